using System.Linq;
using Microsoft.CodeAnalysis;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// Which of the two readers written beside a record's own code it gets, each behind a switch of
    /// its own: the snapshot's (<c>.Snapshot.g.cs</c>) and the one-pass JSON reader's
    /// (<c>.Rows.g.cs</c>). A record declared with <c>[Record]</c> gets each when its nested records
    /// have it; a record of another assembly has each that was generated there. A record written by
    /// hand has neither, and neither has a record, table or registry that holds one.
    /// </summary>
    internal static class Halves
    {
        /// <summary>Which halves every record <paramref name="record"/> holds has, and the library the readers of.</summary>
        /// <remarks>
        /// It asks the parser about each held record, which asks here about that one's: the walk ends,
        /// for a record that holds itself is refused before its parser gets here.
        /// </remarks>
        public static (bool Snapshot, bool OnePass) NestedServe(INamedTypeSymbol record, Compilation compilation)
        {
            // A library built without a half's reader (an older package) has nothing to call.
            var snapshot = compilation.GetTypeByMetadataName("cfg.SnapshotReader") is not null;
            var onePass = compilation.GetTypeByMetadataName("cfg.JsonRowReader") is not null;
            foreach (var property in record.GetMembers().OfType<IPropertySymbol>())
            {
                if (!(snapshot || onePass))
                {
                    break;
                }
                if (Parser.IsStoredInSource(property) && ElementRecord(property.Type) is { } nested)
                {
                    var (nestedSnapshot, nestedOnePass) = Serves(nested, compilation);
                    snapshot &= nestedSnapshot;
                    onePass &= nestedOnePass;
                }
            }
            return (snapshot, onePass);
        }

        /// <summary>
        /// Which halves <paramref name="record"/> has: one of this compilation when its whole code is
        /// generated and its nested records have them, one of another assembly when they were
        /// generated there.
        /// </summary>
        public static (bool Snapshot, bool OnePass) Serves(INamedTypeSymbol record, Compilation compilation)
        {
            if (record.Locations.Any(static l => l.IsInSource))
            {
                var model = Parser.ParseRecord(record, compilation, System.Threading.CancellationToken.None).Model;
                return model is null ? (false, false) : (model.Snapshots, model.OnePass);
            }
            return (
                !record.GetMembers("SnapshotLeastBytes").IsEmpty,
                record.InstanceConstructors.Any(static c => c.Parameters.Length == 1 && c.Parameters[0] is { RefKind: RefKind.Ref } p && p.Type.ToDisplayString() == "cfg.JsonRowReader"));
        }

        /// <summary>The record a field of this type holds (itself, or the element of an array or list), or null.</summary>
        private static INamedTypeSymbol? ElementRecord(ITypeSymbol type)
        {
            var element = type switch
            {
                IArrayTypeSymbol array => array.ElementType,
                INamedTypeSymbol { IsGenericType: true, TypeArguments.Length: 1 } generic => generic.TypeArguments[0],
                _ => type,
            };
            return element is INamedTypeSymbol named && IsRecord(named) ? named : null;
        }

        private static bool IsRecord(INamedTypeSymbol type)
        {
            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (t is { Name: "ConfigRecord", ContainingNamespace.Name: "cfg" })
                {
                    return true;
                }
            }
            // A [Record] of this compilation gets its base from the generator, after this runs.
            return type.GetAttributes().Any(static a => a.AttributeClass?.ToDisplayString() == RecordAttributeName);
        }
    }
}
