using System.ComponentModel;

namespace cfg;

/// <summary>
/// A registry that declares rules over its loaded tables: static methods marked <c>[Rule]</c>.
/// The schema generator implements it on every <c>[Registry]</c> that has one, so that the data
/// check (<c>DataCheck.Run</c>, <c>cfg check</c>, the watch, a game's reload) runs them on any
/// registry, on every target and in every language version.
/// </summary>
/// <remarks>
/// For generated code: a game declares <c>[Rule]</c> methods and never implements this by hand.
/// Not part of the stable API a game calls directly. A registry's constructor never runs its rules.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public interface IRegistryRules
{
    /// <summary>Runs every rule of the registry, in declaration order, each through <see cref="RuleContext.Run{TRegistry}"/>.</summary>
    /// <param name="context">Where the rules report what they find.</param>
    void CheckRules(RuleContext context);
}
