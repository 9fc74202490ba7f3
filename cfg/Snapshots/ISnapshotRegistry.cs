using System.ComponentModel;

namespace cfg;

/// <summary>
/// A registry that can be written as a snapshot: the schema generator implements it on every
/// <c>[Registry]</c> whose records can all be read from one (none written by hand), beside its
/// <c>LoadSnapshot</c> and <c>FromSnapshot</c>.
/// </summary>
/// <remarks>
/// For generated code: a game declares <c>[Registry]</c> and never implements this by hand. Not
/// part of the stable API a game calls directly; it changes together with the generator.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public interface ISnapshotRegistry
{
    /// <summary>Writes the registry as a snapshot, as its generated <c>ToSnapshot</c> does.</summary>
    /// <returns>The whole snapshot.</returns>
    byte[] ToSnapshot();
}
