using System.Collections.Generic;
using System.Linq;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    internal const string IndexAttributeName = "cfg.IndexAttribute";

    internal static partial class Parser
    {
        /// <summary>The kinds an index can hold, each with the type it holds the value in and that type's order.</summary>
        private static readonly Dictionary<RecordFieldKind, IndexKind> s_indexKinds = new()
        {
            [RecordFieldKind.Int] = new("int", "global::cfg.ValueOrder<int>", Ordered: true),
            [RecordFieldKind.Long] = new("long", "global::cfg.ValueOrder<long>", Ordered: true),
            [RecordFieldKind.Float] = new("float", "global::cfg.ValueOrder<float>", Ordered: true),
            [RecordFieldKind.Double] = new("double", "global::cfg.ValueOrder<double>", Ordered: true),
            [RecordFieldKind.Text] = new("string", "global::cfg.OrdinalOrder", Ordered: true),
            [RecordFieldKind.Enum] = new("int", "global::cfg.ValueOrder<int>", Ordered: true, Conversion: "(int)"),
            [RecordFieldKind.Bool] = new("bool", "global::cfg.ValueOrder<bool>", Ordered: false),
        };

        /// <summary>
        /// Reports what is wrong with an <c>[Index]</c> on a record's own property: a kind no index
        /// holds, or members named where the property itself is the member.
        /// </summary>
        private static void CheckIndexedMembers(INamedTypeSymbol record, List<FieldModel> fields, List<DiagnosticInfo> diagnostics)
        {
            foreach (var property in StoredProperties(record))
            {
                foreach (var attribute in IndexAttributes(property))
                {
                    var name = NamedArgument(attribute, "Name") as string ?? property.Name;
                    if (MembersOf(attribute).Count > 0)
                    {
                        diagnostics.Add(Info(DiagnosticDescriptors.IndexDeclarationInvalid, property, name, record.Name,
                            $"is declared on the property '{property.Name}' and names members; an [Index] on a property orders by that property alone: name the members of a key of several on the table, as [Index(nameof({record.Name}.{property.Name}), nameof({record.Name}.Other))]"));
                    }
                    // A property with an error of its own is reported as that.
                    else if (fields.FirstOrDefault(f => f.Name == property.Name) is { } field && !s_indexKinds.ContainsKey(field.Kind))
                    {
                        diagnostics.Add(Info(DiagnosticDescriptors.IndexKindInvalid, property, name, record.Name, property.Name, property.Type.ToDisplayString()));
                    }
                }
            }
        }

        /// <summary>
        /// The lookups of a table: every <c>[Index]</c> on its record's stored properties, in their
        /// order, then every one on the table class, which names its members. One that cannot be
        /// generated is reported and left out; the table keeps the rest.
        /// </summary>
        private static EquatableArray<IndexModel> ParseIndexes(INamedTypeSymbol table, INamedTypeSymbol record, List<IPropertySymbol> stored, List<DiagnosticInfo> diagnostics)
        {
            var indexes = new List<IndexModel>();
            var names = new HashSet<string>(System.StringComparer.Ordinal);
            foreach (var property in stored)
            {
                foreach (var attribute in IndexAttributes(property))
                {
                    // The record reports an index it declares wrongly.
                    if (MembersOf(attribute).Count == 0 && MemberOf(record, property) is { } member)
                    {
                        Add(attribute, LocationInfo.From(property.Locations.FirstOrDefault()), property.Name, [member]);
                    }
                }
            }
            foreach (var attribute in IndexAttributes(table))
            {
                var at = LocationInfo.From(attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation()) ?? LocationInfo.From(table.Locations.FirstOrDefault());
                var declared = MembersOf(attribute);
                var name = NamedArgument(attribute, "Name") as string ?? string.Concat(declared);
                if (declared.Count == 0)
                {
                    Report(at, DiagnosticDescriptors.IndexDeclarationInvalid, name.Length > 0 ? name : "(unnamed)", table.Name,
                        $"names no member; name the members of the key, as [Index(nameof({record.Name}.First), nameof({record.Name}.Second))], or put [Index] on the record's property");
                    continue;
                }
                var members = new List<IndexMemberModel>();
                foreach (var memberName in declared)
                {
                    var property = stored.FirstOrDefault(p => p.Name == memberName);
                    if (property is null)
                    {
                        Report(at, DiagnosticDescriptors.IndexDeclarationInvalid, name, table.Name,
                            $"names '{memberName}', which is no stored property of '{record.Name}'; name each member with nameof({record.Name}.Property)");
                        break;
                    }
                    if (members.Any(m => m.Name == memberName))
                    {
                        Report(at, DiagnosticDescriptors.IndexDeclarationInvalid, name, table.Name,
                            $"names '{memberName}' twice; name each member once");
                        break;
                    }
                    if (MemberOf(record, property) is not { } member)
                    {
                        Report(at, DiagnosticDescriptors.IndexKindInvalid, name, record.Name, property.Name, property.Type.ToDisplayString());
                        break;
                    }
                    members.Add(member);
                }
                if (members.Count == declared.Count)
                {
                    Add(attribute, at, name, members);
                }
            }
            return indexes.ToEquatableArray();

            void Add(AttributeData attribute, LocationInfo? at, string name, List<IndexMemberModel> members)
            {
                name = NamedArgument(attribute, "Name") as string ?? name;
                if (!SyntaxFacts.IsValidIdentifier(name))
                {
                    Report(at, DiagnosticDescriptors.IndexDeclarationInvalid, name, table.Name,
                        "is no name a method can carry; give it Name = \"ChapterStage\", letters and digits");
                }
                else if (!names.Add(name))
                {
                    Report(at, DiagnosticDescriptors.IndexDeclarationInvalid, name, table.Name,
                        $"has the name of another index of the table, so their methods would clash; give one of them Name = \"{name}2\" or another name");
                }
                else
                {
                    indexes.Add(new IndexModel(name, NamedArgument(attribute, "Unique") is not false, members.ToEquatableArray()));
                }
            }

            void Report(LocationInfo? at, DiagnosticDescriptor descriptor, params string[] arguments) =>
                diagnostics.Add(new DiagnosticInfo(descriptor, at, arguments.ToEquatableArray()));
        }

        /// <summary>A property as an index member, or null when its kind is none an index holds.</summary>
        private static IndexMemberModel? MemberOf(INamedTypeSymbol record, IPropertySymbol property)
        {
            // A record of another assembly keeps no [Localized]: its texts are the properties with a key beside them.
            if (!record.Locations.Any(static l => l.IsInSource) && !record.GetMembers(property.Name + KeySuffix).IsEmpty)
            {
                return null;
            }
            if (ParseField(record, property, namesAsDeclared: false, new List<DiagnosticInfo>()) is not { } field
                || !s_indexKinds.TryGetValue(field.Kind, out var kind))
            {
                return null;
            }
            var parameterType = kind.Conversion.Length > 0 ? field.TypeName : kind.KeyType;
            return new IndexMemberModel(property.Name, parameterType, kind.KeyType, kind.Order, kind.Ordered, kind.Conversion);
        }

        private static IEnumerable<AttributeData> IndexAttributes(ISymbol symbol) =>
            symbol.GetAttributes().Where(static a => a.AttributeClass is { } c && MetadataName(c) == IndexAttributeName);

        private static List<string> MembersOf(AttributeData attribute) =>
            attribute.ConstructorArguments.FirstOrDefault() is { Kind: TypedConstantKind.Array } members
                ? [.. members.Values.Select(static v => v.Value as string ?? "")]
                : [];

        /// <summary>How an index holds one kind of value.</summary>
        /// <param name="KeyType">The C# type of the held value.</param>
        /// <param name="Order">The library's order of that type.</param>
        /// <param name="Ordered">Whether ranges and closest values mean something for the kind.</param>
        /// <param name="Conversion">What turns a property's value into the held one, or empty.</param>
        private sealed record IndexKind(string KeyType, string Order, bool Ordered, string Conversion = "");
    }
}
