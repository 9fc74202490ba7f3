#if NET8_0_OR_GREATER
using System.ComponentModel;

namespace cfg;

/// <summary>
/// What the checks need of a registry class without reflection: its tables in load order and a
/// way to build it from a loader or a source of table files. The schema generator implements it on every <c>[Registry]</c>,
/// so <see cref="TableCheck.TryLoad{TRegistry}(string, out TRegistry)"/> and
/// <see cref="DataCheck.Run{TRegistry}(string, long)"/> serve every game's registry, trimmed and
/// compiled ahead of time alike.
/// </summary>
/// <typeparam name="TRegistry">The registry class itself.</typeparam>
/// <remarks>
/// For generated code: a game declares <c>[Registry]</c> and never implements this by hand. Not
/// part of the stable API a game calls directly; it changes together with the generator. Static
/// interface members need the .NET 7 runtime or later and C# 11: the .NET Standard build has no
/// such interface, and a registry compiled there or in an older language passes its
/// <c>Layout</c> and constructor to the overloads that take them.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public interface ITableRegistry<TRegistry>
    where TRegistry : class, ITableRegistry<TRegistry>
{
    /// <summary>The registry's tables in load order.</summary>
    static abstract IReadOnlyList<TableInfo> Layout { get; }

    /// <summary>Builds the registry as its constructor does.</summary>
    /// <param name="loader">Turns a table's relative file name into its parsed document.</param>
    /// <returns>The complete registry.</returns>
    static abstract TRegistry Build(TableLoader loader);

    /// <summary>Builds the registry as its constructor from a source of table files does.</summary>
    /// <param name="files">Gives a table file's bytes for its relative name.</param>
    /// <returns>The complete registry.</returns>
    static abstract TRegistry Build(TableSource files);

    /// <summary>The registry's rules across rows, in words; none for a registry that declares none.</summary>
    static virtual IReadOnlyList<RuleDescription> RuleDescriptions => [];
}
#endif
