using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// Reads declarations into the model. It reads Roslyn symbols and nothing else, and nothing it
    /// returns holds a symbol, so an edit that leaves the model equal emits nothing new.
    /// </summary>
    internal static partial class Parser
    {
        private const string ConfigRecordName = "cfg.ConfigRecord";

        private static readonly SymbolDisplayFormat s_typeFormat = SymbolDisplayFormat.FullyQualifiedFormat
            .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

        public static ParseResult<RecordModel> ParseRecord(INamedTypeSymbol type, Compilation compilation, CancellationToken token)
        {
            var diagnostics = new List<DiagnosticInfo>();
            CheckShape(type, diagnostics);
            var shaped = !Unextendable(type);
            CheckHelpers(type, compilation, diagnostics);
            var namesAsDeclared = NamedArgument(FindAttribute(type, RecordAttributeName), "NamesAsDeclared") is true;
            var fields = new List<FieldModel>();
            var docs = new List<MemberDocsModel>();
            // A record that holds one the generator cannot extend (its own error says why) would call
            // members that one never gets: it is stubbed too, with nothing more to report.
            var holdsUnextendable = false;
            foreach (var property in StoredProperties(type))
            {
                token.ThrowIfCancellationRequested();
                if (ParseField(type, property, namesAsDeclared, diagnostics) is { } field)
                {
                    fields.Add(field);
                    docs.Add(MemberDocs(property, token));
                }
                holdsUnextendable |= HeldRecord(property.Type) is { } held && Unextendable(held);
            }
            CheckIndexedMembers(type, fields, diagnostics);
            CheckRowNames(type, fields, diagnostics);
            var ns = Namespace(type);
            // A class the generator can extend, in an assembly whose helpers it can call, gets a stub
            // whenever its full code is not written: its partial properties then still have their
            // implementation parts, and what refers to it still compiles.
            var stub = shaped && diagnostics.All(static d => d.Descriptor.Id != DiagnosticDescriptors.HelpersNotVisible.Id)
                ? new StubModel(ns, type.Name, StoredProperties(type).Select(static p => new StubProperty(
                    p.Name, p.Type.ToDisplayString(s_typeFormat), Accessibility(p.DeclaredAccessibility), SetterOf(p), IsPartialDefinition(p))).ToEquatableArray())
                : null;
            if (CycleOf(type) is { } cycle)
            {
                if (cycle.Reports)
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.RecordHoldsItself, cycle.Start, type.Name, cycle.Text));
                }
                return new(null, diagnostics.ToEquatableArray(), Stub: stub);
            }
            if (holdsUnextendable || diagnostics.Any(static d => d.Descriptor.DefaultSeverity == DiagnosticSeverity.Error))
            {
                return new(null, diagnostics.ToEquatableArray(), Stub: stub);
            }
            var textRow = ParseTextRow(type, namesAsDeclared, diagnostics);
            if (diagnostics.Any(static d => d.Descriptor.DefaultSeverity == DiagnosticSeverity.Error))
            {
                return new(null, diagnostics.ToEquatableArray(), Stub: stub);
            }
            var qualified = ModuleName(ns, type.Name);
            var halves = Halves.NestedServe(type, compilation);
            // No location in a record's model: its diagnostics carry their own, and a model that
            // does not move with the lines around it stays cached through edits elsewhere in its file.
            return new(new RecordModel(ns, type.Name, qualified, TypeIdOf(qualified), fields.ToEquatableArray(), halves.Snapshot, textRow, halves.OnePass,
                new RecordDocsModel(DocText(type, token), docs.ToEquatableArray())), diagnostics.ToEquatableArray(), Stub: stub);
        }

        public static ParseResult<TableModel> ParseTable(INamedTypeSymbol type, AttributeData attribute, Compilation compilation, CancellationToken token)
        {
            var diagnostics = new List<DiagnosticInfo>();
            CheckShape(type, diagnostics);
            CheckHelpers(type, compilation, diagnostics);
            var location = LocationInfo.From(type.Locations.FirstOrDefault());
            if (TableRecordOf(attribute) is not INamedTypeSymbol record || !IsRecord(record))
            {
                var recordName = TableRecordOf(attribute)?.Name ?? "?";
                diagnostics.Add(Info(DiagnosticDescriptors.TableRecordNotRecord, type, type.Name, recordName));
                return new(null, diagnostics.ToEquatableArray(), location);
            }
            token.ThrowIfCancellationRequested();
            if (Unextendable(record))
            {
                // The record's own error says what to change; a table over it would call what it lacks.
                return new(null, diagnostics.ToEquatableArray(), location);
            }
            var file = TableFileOf(attribute);
            var order = NamedArgument(attribute, "Order") as int? ?? 0;
            var stored = StoredProperties(record).ToList();
            var keyName = NamedArgument(attribute, "Key") as string ?? stored.FirstOrDefault()?.Name ?? "";
            var key = stored.FirstOrDefault(p => p.Name == keyName);
            if (key is null)
            {
                var advice = stored.Count == 0
                    ? $"'{record.Name}' has no stored property yet: declare one as 'public partial int Id {{ get; }}', the first of which keys the table"
                    : $"name one of its properties with Key = nameof({record.Name}.{stored[0].Name}), or leave Key out to key by the first property";
                diagnostics.Add(Info(DiagnosticDescriptors.KeyMemberMissing, type, type.Name, keyName, record.Name, advice));
            }
            else if (KeyTypeName(key.Type) is not { } keyType)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.KeyTypeInvalid, type, type.Name, keyName, record.Name, key.Type.ToDisplayString()));
            }
            else if (diagnostics.Count == 0)
            {
                var namesAsDeclared = NamedArgument(FindAttribute(record, RecordAttributeName), "NamesAsDeclared") is true;
                var halves = Halves.Serves(record, compilation);
                var indexes = ParseIndexes(type, record, stored, diagnostics);
                var model = new TableModel(
                    Namespace(type), type.Name, ModuleName(Namespace(type), type.Name), record.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), record.Name,
                    file, order, key.Name, keyType,
                    // Another assembly's record keeps no schema attributes: its own field list names the member.
                    record.Locations.Any(static l => l.IsInSource) ? JsonKeyOf(key, namesAsDeclared) : null,
                    SummaryOf(type, token), location, halves.Snapshot, DeclaresTextRows(record), indexes, halves.OnePass, Described(record));
                return new(model, diagnostics.ToEquatableArray(), location);
            }
            return new(null, diagnostics.ToEquatableArray(), location);
        }

        public static ParseResult<RegistryModel> ParseRegistry(INamedTypeSymbol type, AttributeData attribute, Compilation compilation, CancellationToken token)
        {
            token.ThrowIfCancellationRequested();
            var diagnostics = new List<DiagnosticInfo>();
            CheckShape(type, diagnostics);
            CheckHelpers(type, compilation, diagnostics);
            var location = LocationInfo.From(type.Locations.FirstOrDefault());
            var rules = RulesOf(type, compilation, token);
            var model = diagnostics.Count == 0 ? new RegistryModel(Namespace(type), type.Name, EquatableArray<TableModel>.Empty, ServesStaticInterface(compilation), NamedArgument(attribute, "Tool") as string, rules, RuleSummaries(type, rules, token), RuleMembers(type, rules, compilation, token)) : null;
            return new(model, diagnostics.ToEquatableArray(), location);
        }

        // The library declares the interface only where the runtime has static interface members
        // (.NET 8 and later); implementing one takes C# 11.
        private static bool ServesStaticInterface(Compilation compilation) =>
            compilation.GetTypeByMetadataName(RegistryInterfaceName) is not null
            && compilation is CSharpCompilation csharp && (int)csharp.LanguageVersion >= CSharp11;

        /// <summary>Two tables of one compilation may share neither a file nor a place in the load order.</summary>
        public static EquatableArray<DiagnosticInfo> CompareTables(EquatableArray<TableModel> tables)
        {
            var diagnostics = new List<DiagnosticInfo>();
            var byFile = new Dictionary<string, TableModel>(System.StringComparer.Ordinal);
            var byOrder = new Dictionary<int, TableModel>();
            foreach (var table in tables)
            {
                if (byFile.TryGetValue(table.File, out var first))
                {
                    diagnostics.Add(new(DiagnosticDescriptors.DuplicateFile, table.Location, new[] { first.Name, table.Name, table.File }.ToEquatableArray()));
                }
                else
                {
                    byFile.Add(table.File, table);
                }
                if (table.Order == 0)
                {
                    continue;
                }
                if (byOrder.TryGetValue(table.Order, out var same))
                {
                    diagnostics.Add(new(DiagnosticDescriptors.DuplicateOrder, table.Location, new[] { same.Name, table.Name, table.Order.ToString(System.Globalization.CultureInfo.InvariantCulture) }.ToEquatableArray()));
                }
                else
                {
                    byOrder.Add(table.Order, table);
                }
            }
            return diagnostics.ToEquatableArray();
        }

        /// <summary>
        /// Every table a registry loads needs its place in the order, and a name of its own among the
        /// registry's members: an accessor, a description field and a registry name.
        /// </summary>
        public static EquatableArray<DiagnosticInfo> CheckRegistry(RegistryModel registry, LocationInfo? location)
        {
            var diagnostics = new List<DiagnosticInfo>();
            var members = new Dictionary<string, string>(System.StringComparer.Ordinal)
            {
                [registry.Name] = "the registry's own name",
                ["Layout"] = "the registry's member 'Layout'",
                ["Load"] = "the registry's member 'Load'",
                ["LoadFolder"] = "the registry's member 'LoadFolder'",
                ["TranslateText"] = "the registry's member 'TranslateText'",
                ["InLoadOrder"] = "the registry's member 'InLoadOrder'",
            };
            foreach (var table in registry.Tables)
            {
                var at = table.Location ?? location;
                if (table.Order <= 0)
                {
                    diagnostics.Add(new(DiagnosticDescriptors.MissingOrder, at, new[] { registry.Name, table.Name }.ToEquatableArray()));
                }
                var clash = members.TryGetValue(table.Name, out var taken) ? $"its accessor '{table.Name}' would be {taken}"
                    : members.TryGetValue(Emitter.InfoField(table), out taken) ? $"its description field '{Emitter.InfoField(table)}' is already {taken}"
                    : members.TryGetValue(table.RegistryName, out taken) ? $"its registry name \"{table.RegistryName}\" is already {taken}"
                    : null;
                if (clash is not null)
                {
                    diagnostics.Add(new(DiagnosticDescriptors.RegistryNameClash, at, new[] { registry.Name, table.Name, clash }.ToEquatableArray()));
                    continue;
                }
                var name = $"the one of '{Emitter.QualifiedName(table)}'";
                members[table.Name] = name;
                members[Emitter.InfoField(table)] = name;
                members[table.RegistryName] = name;
            }
            return diagnostics.ToEquatableArray();
        }

        /// <summary>
        /// The oldest C# the generated code compiles in: C# 9, for target-typed <c>new</c> and static
        /// lambdas, with records of plain auto-properties and tables declared with <c>typeof</c>.
        /// Every check of the language reads it or the next one here.
        /// </summary>
        internal const int OldestLanguageVersion = 900;

        /// <summary>
        /// The oldest C# for records with partial properties: C# 14, whose implementation parts use
        /// <c>field</c> (Roslyn 4.3 has no name for it).
        /// </summary>
        internal const int PartialPropertiesLanguageVersion = 1400;

        /// <summary>The language a compilation needs, in its number and as a project file writes it, and what needs it.</summary>
        internal static (int Version, string Text, string Reason) LanguageNeeded(bool partialProperties) =>
            partialProperties
                ? (PartialPropertiesLanguageVersion, "14", "partial properties whose bodies use 'field'")
                : (OldestLanguageVersion, "9", "target-typed new and static lambdas");

        /// <summary>Whether the generated code compiles in this language version, given whether any record declares partial properties.</summary>
        internal static bool LanguageServes(Language language) => (int)language.Version >= LanguageNeeded(language.PartialProperties).Version;

        /// <summary>Whether a record's stub compiles in this language version: one with partial properties needs C# 13.</summary>
        internal static bool StubsCompile(LanguageVersion version, StubModel stub) =>
            (int)version >= CSharp13 || !stub.Properties.Any(static p => p.Partial);

        // The generator is built against Roslyn 4.3, which names no language after C# 11's
        // preview; the versions are compared by their numbers, which every compiler shares.
        private const int CSharp11 = 1100;
        private const int CSharp13 = 1300;

        /// <summary>One diagnostic for a whole compilation whose language is older than the generated code needs.</summary>
        internal static DiagnosticInfo LanguageTooOld(Language language, LocationInfo? at)
        {
            var needed = LanguageNeeded(language.PartialProperties);
            // True whatever the project sets: a net8.0 or netstandard2.1 project that sets no
            // LangVersion gets an older default than C# 14, so leaving it out is no remedy there.
            var advice = language.PartialProperties
                ? $"set <LangVersion>{needed.Text}</LangVersion> or later in the project (the .NET 10 SDK compiles C# {needed.Text} for net8.0 and netstandard2.1 too, whose default C# is older), or declare the records' stored fields as plain auto-properties ('{{ get; }}', '{{ get; private set; }}'), which compile from C# 9"
                : $"set <LangVersion>{needed.Text}</LangVersion> or later in the project";
            return new(DiagnosticDescriptors.LanguageVersionTooOld, at, new[] { language.Version.ToDisplayString(), needed.Text, needed.Reason, advice }.ToEquatableArray());
        }

        /// <summary>A compilation's language, and whether any of its records declares partial properties.</summary>
        internal readonly record struct Language(LanguageVersion Version, bool PartialProperties);

        /// <summary>
        /// The JSON member of a property: given by [JsonKey], or the name as declared when the record
        /// asks for that, or else the name in lower case with an underscore between its words.
        /// </summary>
        internal static string JsonKeyOf(IPropertySymbol property, bool namesAsDeclared) =>
            FindAttribute(property, JsonKeyAttributeName)?.ConstructorArguments.FirstOrDefault().Value as string
            ?? (namesAsDeclared ? property.Name : SnakeCase(property.Name));

        /// <summary>"BaseAttrs" gives "base_attrs", "TextCn" "text_cn", "NpcHPMax" "npc_hp_max".</summary>
        internal static string SnakeCase(string name)
        {
            var text = new StringBuilder(name.Length + 4);
            for (var i = 0; i < name.Length; i++)
            {
                var c = name[i];
                if (char.IsUpper(c) && i > 0)
                {
                    var previous = name[i - 1];
                    var nextIsLower = i + 1 < name.Length && char.IsLower(name[i + 1]);
                    if (char.IsLower(previous) || char.IsDigit(previous) || (char.IsUpper(previous) && nextIsLower))
                    {
                        text.Append('_');
                    }
                }
                text.Append(char.ToLowerInvariant(c));
            }
            return text.ToString();
        }

        /// <summary>
        /// A name within its module, the last part of its namespace: "pm.Equip" for a record's type id,
        /// "pm.TbEquip" for a table's registry name.
        /// </summary>
        internal static string ModuleName(string ns, string name) =>
            (ns.Length == 0 ? "" : ns.Substring(ns.LastIndexOf('.') + 1) + ".") + name;

        /// <summary>The type id: h = h * 31 + c over the characters of the name, wrapping at 32 bits.</summary>
        internal static int TypeIdOf(string qualifiedName)
        {
            var hash = 0;
            foreach (var c in qualifiedName)
            {
                hash = unchecked((hash * 31) + c);
            }
            return hash;
        }

        /// <summary>
        /// A record's declaration as text rows: one string [TextKey] property and string [Text]
        /// properties of distinct codes, exactly one of them the fallback; null for other records.
        /// </summary>
        private static TextRowModel? ParseTextRow(INamedTypeSymbol record, bool namesAsDeclared, List<DiagnosticInfo> diagnostics)
        {
            IPropertySymbol? key = null;
            var languages = new List<TextColumnModel>();
            var fallbacks = new List<int>();
            var codes = new HashSet<string>(System.StringComparer.OrdinalIgnoreCase);
            var faults = diagnostics.Count;
            foreach (var property in StoredProperties(record))
            {
                var isKey = FindAttribute(property, TextKeyAttributeName) is not null;
                var text = FindAttribute(property, TextAttributeName);
                if (!isKey && text is null)
                {
                    continue;
                }
                var plainString = property.Type.SpecialType == SpecialType.System_String && FindAttribute(property, LocalizedAttributeName) is null;
                if (isKey && text is not null)
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.TextRowInvalid, property, record.Name, $"the property '{property.Name}' is marked both [TextKey] and [Text]"));
                    continue;
                }
                if (!plainString)
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.TextRowInvalid, property, record.Name,
                        $"the property '{property.Name}' is marked {(isKey ? "[TextKey]" : "[Text]")} but is not a plain string; declare it 'public partial string {property.Name} {{ get; }}'"));
                    continue;
                }
                if (isKey)
                {
                    if (key is not null)
                    {
                        diagnostics.Add(Info(DiagnosticDescriptors.TextRowInvalid, property, record.Name, $"both '{key.Name}' and '{property.Name}' are marked [TextKey]; a text row has one key"));
                    }
                    key ??= property;
                    continue;
                }
                var code = text!.ConstructorArguments.FirstOrDefault().Value as string ?? "";
                if (code.Trim().Length == 0 || !codes.Add(code))
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.TextRowInvalid, property, record.Name,
                        code.Trim().Length == 0 ? $"the property '{property.Name}' has an empty language code" : $"two properties have the language code \"{code}\"; each language has one"));
                    continue;
                }
                if (NamedArgument(text, "Fallback") is true)
                {
                    fallbacks.Add(languages.Count);
                }
                var name = NamedArgument(text, "Name") as string;
                languages.Add(new TextColumnModel(code, string.IsNullOrEmpty(name) ? code : name!, property.Name, JsonKeyOf(property, namesAsDeclared)));
            }
            if (key is null && languages.Count == 0)
            {
                return null;
            }
            if (diagnostics.Count == faults)
            {
                var advice = key is null ? "no property is marked [TextKey]; mark the string that keys a row"
                    : languages.Count == 0 ? "no property is marked [Text(\"code\")]; mark one string per language"
                    : fallbacks.Count != 1 ? (fallbacks.Count == 0 ? "no language is the fallback; set Fallback = true on the one whose text stands in for an empty one" : "more than one language is marked Fallback = true; one is the fallback")
                    : null;
                if (advice is not null)
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.TextRowInvalid, record, record.Name, advice));
                }
            }
            return diagnostics.Count == faults ? new TextRowModel(key!.Name, JsonKeyOf(key, namesAsDeclared), languages.ToEquatableArray(), fallbacks[0]) : null;
        }

        /// <summary>
        /// Whether a table's record declares text rows: in source by its [TextKey] property; a record
        /// of another assembly keeps no schema attributes, and its generated TextRow says so.
        /// </summary>
        private static bool DeclaresTextRows(INamedTypeSymbol record) =>
            record.Locations.Any(static l => l.IsInSource)
                ? StoredProperties(record).Any(static p => FindAttribute(p, TextKeyAttributeName) is not null)
                : record.GetMembers("TextRow").Any(static m => m is IPropertySymbol { IsStatic: true, Type.Name: "TextRowInfo" });

        private static FieldModel? ParseField(INamedTypeSymbol record, IPropertySymbol property, bool namesAsDeclared, List<DiagnosticInfo> diagnostics)
        {
            var type = property.Type;
            var localized = FindAttribute(property, LocalizedAttributeName) is not null;
            string? element = null;
            string? elementName = null;
            var enumValues = EquatableArray<int>.Empty;
            RecordFieldKind? kind = type.SpecialType switch
            {
                SpecialType.System_Int32 => RecordFieldKind.Int,
                SpecialType.System_Int64 => RecordFieldKind.Long,
                SpecialType.System_Single => RecordFieldKind.Float,
                SpecialType.System_Double => RecordFieldKind.Double,
                SpecialType.System_Boolean => RecordFieldKind.Bool,
                SpecialType.System_String => localized ? RecordFieldKind.LocalizedText : RecordFieldKind.Text,
                _ => null,
            };
            if (kind is null)
            {
                if (IsIntEnum(type))
                {
                    kind = RecordFieldKind.Enum;
                    element = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                    enumValues = EnumValuesOf(type);
                }
                else if (type is IArrayTypeSymbol { Rank: 1 } values && ValuesKind(values.ElementType) is { } valuesKind)
                {
                    kind = valuesKind;
                    element = valuesKind == RecordFieldKind.EnumArray ? values.ElementType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) : null;
                    enumValues = valuesKind == RecordFieldKind.EnumArray ? EnumValuesOf(values.ElementType) : enumValues;
                }
                else if (RecordOf(type) is { } single)
                {
                    kind = RecordFieldKind.Record;
                    (element, elementName) = (single.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), single.Name);
                }
                else if (type is IArrayTypeSymbol { Rank: 1 } array && RecordOf(array.ElementType) is { } arrayElement)
                {
                    kind = RecordFieldKind.RecordArray;
                    (element, elementName) = (arrayElement.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), arrayElement.Name);
                }
                else if (type is INamedTypeSymbol { IsGenericType: true } list
                    && list.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>"
                    && RecordOf(list.TypeArguments[0]) is { } listElement)
                {
                    kind = RecordFieldKind.RecordList;
                    (element, elementName) = (listElement.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), listElement.Name);
                }
            }
            if (localized && kind != RecordFieldKind.LocalizedText)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.LocalizedNotText, property, record.Name, property.Name, type.ToDisplayString()));
                return null;
            }
            if (kind is null)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.UnknownPropertyType, property, record.Name, property.Name, type.ToDisplayString()));
                return null;
            }
            if (kind == RecordFieldKind.LocalizedText && property.SetMethod is null)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.LocalizedWithoutSetter, property, record.Name, property.Name));
                return null;
            }
            var optional = FindAttribute(property, OptionalAttributeName) is not null;
            var required = FindAttribute(property, RequiredAttributeName) is not null;
            var nullableRecord = kind == RecordFieldKind.Record && type.NullableAnnotation == NullableAnnotation.Annotated;
            // Outside a nullable context every nested record may be null: the markers fit it too, and
            // without one it is required, as an unannotated one is.
            var markable = nullableRecord || (kind == RecordFieldKind.Record && type.NullableAnnotation == NullableAnnotation.None);
            if ((optional || required) && (!markable || (optional && required)))
            {
                var markers = optional && required ? "[Optional] and [Required]" : optional ? "[Optional]" : "[Required]";
                diagnostics.Add(Info(DiagnosticDescriptors.PresenceMarkerMisplaced, property, record.Name, property.Name, markers, type.ToDisplayString()));
                return null;
            }
            if (nullableRecord && !optional && !required)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.NullableRecordUnmarked, property, record.Name, property.Name, JsonKeyOf(property, namesAsDeclared)));
            }
            string? referenced = null;
            var zeroIsNone = false;
            if (FindAttribute(property, ReferencesAttributeName) is { } references)
            {
                if (kind is not (RecordFieldKind.Int or RecordFieldKind.IntArray))
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.ReferenceNotInt, property, record.Name, property.Name, type.ToDisplayString()));
                    return null;
                }
                var target = references.ConstructorArguments.FirstOrDefault().Value as INamedTypeSymbol;
                if (target is not null && IsTableOfAnotherAssembly(target, record))
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.ReferenceToOtherAssembly, property, record.Name, property.Name, target.ToDisplayString()));
                    return null;
                }
                if (target is null || !IsIntKeyedTable(target))
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.ReferenceNotTable, property, record.Name, property.Name, target?.ToDisplayString() ?? "?"));
                    return null;
                }
                referenced = target.Name;
                zeroIsNone = NamedArgument(references, "ZeroIsNone") is true;
            }
            if (!TryParseFieldRules(record, property, kind.Value, diagnostics, out var rules) || !ShownTextFits(record, property, kind.Value, diagnostics))
            {
                return null;
            }
            var jsonKey = JsonKeyOf(property, namesAsDeclared);
            var setter = SetterOf(property);
            return new FieldModel(
                property.Name,
                type.ToDisplayString(s_typeFormat),
                Accessibility(property.DeclaredAccessibility),
                setter,
                kind.Value,
                element,
                elementName,
                jsonKey,
                namesAsDeclared ? property.Name : SnakeCase(property.Name),
                FindAttribute(property, SkipPassesAttributeName) is null,
                referenced,
                zeroIsNone,
                optional,
                IsPartialDefinition(property),
                enumValues,
                rules,
                FindAttribute(property, RowNameAttributeName) is not null,
                FindAttribute(property, TextKeyPatternAttributeName)?.ConstructorArguments.FirstOrDefault().Value as string);
        }

        /// <summary>The values of an enumeration's members, ascending.</summary>
        private static EquatableArray<int> EnumValuesOf(ITypeSymbol type) =>
            type.GetMembers().OfType<IFieldSymbol>()
                .Where(static f => f.HasConstantValue && f.ConstantValue is int)
                .Select(static f => (int)f.ConstantValue!)
                .Distinct().OrderBy(static v => v).ToEquatableArray();

        private static bool IsIntEnum(ITypeSymbol type) =>
            type is INamedTypeSymbol { TypeKind: TypeKind.Enum, EnumUnderlyingType.SpecialType: SpecialType.System_Int32 };

        /// <summary>The kind of an array of plain values with elements of this type, or null.</summary>
        private static RecordFieldKind? ValuesKind(ITypeSymbol element) => element.SpecialType switch
        {
            SpecialType.System_Int32 => RecordFieldKind.IntArray,
            SpecialType.System_Int64 => RecordFieldKind.LongArray,
            SpecialType.System_Single => RecordFieldKind.FloatArray,
            SpecialType.System_String => RecordFieldKind.TextArray,
            _ => IsIntEnum(element) ? RecordFieldKind.EnumArray : null,
        };

        private static string? SetterOf(IPropertySymbol property) =>
            property.SetMethod is { } set
                ? (set.DeclaredAccessibility == property.DeclaredAccessibility ? "" : Accessibility(set.DeclaredAccessibility) + " ") + (set.IsInitOnly ? "init" : "set")
                : null;

        /// <summary>A table class another assembly compiled: it answers the two passes and is no record.</summary>
        private static bool IsTableOfAnotherAssembly(INamedTypeSymbol type, INamedTypeSymbol from) =>
            !SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, from.ContainingAssembly)
            && !IsRecord(type)
            && type.AllInterfaces.Any(static i => i.ToDisplayString() == "cfg.IConfigNode");

        /// <summary>A class declared a table in this compilation, keyed as its declaration says by an int property.</summary>
        private static bool IsIntKeyedTable(INamedTypeSymbol type)
        {
            if ((FindAttribute(type, TableAttributeName) ?? FindAttribute(type, PlainTableAttributeName)) is not { } table
                || TableRecordOf(table) is not INamedTypeSymbol record)
            {
                return false;
            }
            var stored = StoredProperties(record).ToList();
            var keyName = NamedArgument(table, "Key") as string ?? stored.FirstOrDefault()?.Name;
            return stored.FirstOrDefault(p => p.Name == keyName)?.Type.SpecialType == SpecialType.System_Int32;
        }

        /// <summary>
        /// The stored fields: the record's partial property declarations, in declaration order. A record
        /// another assembly compiled has no partial declarations left: its stored fields are its public
        /// instance properties but the texts' keys, in the order its metadata keeps, which is the
        /// declaration order.
        /// </summary>
        private static IEnumerable<IPropertySymbol> StoredProperties(INamedTypeSymbol type) =>
            type.Locations.Any(static l => l.IsInSource)
                ? type.GetMembers().OfType<IPropertySymbol>().Where(static p => IsStoredInSource(p) && !p.IsStatic && !p.IsIndexer)
                : type.GetMembers().OfType<IPropertySymbol>().Where(static p =>
                    !p.IsStatic && !p.IsIndexer && p.DeclaredAccessibility == Microsoft.CodeAnalysis.Accessibility.Public
                    && !p.Name.EndsWith(KeySuffix, System.StringComparison.Ordinal));

        private const string KeySuffix = "_l10n_key";

        /// <summary>Whether a property declared in source is a stored field: partial, or a plain auto-property only the record sets.</summary>
        internal static bool IsStoredInSource(IPropertySymbol property) => IsPartialDefinition(property) || IsPlainStored(property);

        // What C# before 13 declares a stored field with: an auto-property that only the record sets,
        // { get; } or { get; private set; }. One a caller may set, or with a body, is the author's own.
        private static bool IsPlainStored(IPropertySymbol property) =>
            property.SetMethod is not { DeclaredAccessibility: not Microsoft.CodeAnalysis.Accessibility.Private }
            && property.DeclaringSyntaxReferences.Length == 1
            && property.DeclaringSyntaxReferences[0].GetSyntax() is PropertyDeclarationSyntax declaration
            && !declaration.Modifiers.Any(SyntaxKind.PartialKeyword)
            && declaration.ExpressionBody is null
            && declaration.Initializer is null
            && declaration.AccessorList is { } accessors
            && accessors.Accessors.All(static a => a.Body is null && a.ExpressionBody is null);

        // Roslyn 4.3 knows no partial properties: a property declared partial in source whose
        // accessors have no bodies is the declaring part (the generator writes the other).
        private static bool IsPartialDefinition(IPropertySymbol property) =>
            property.DeclaringSyntaxReferences.Any(static r => r.GetSyntax() is PropertyDeclarationSyntax declaration
                && declaration.Modifiers.Any(SyntaxKind.PartialKeyword)
                && declaration.ExpressionBody is null
                && declaration.AccessorList is { } accessors
                && accessors.Accessors.All(static a => a.Body is null && a.ExpressionBody is null));

        /// <summary>A record declared in this compilation that the generator cannot add members to: not partial, or nested.</summary>
        private static bool Unextendable(INamedTypeSymbol type) =>
            FindAttribute(type, RecordAttributeName) is not null
            && (type.ContainingType is not null
                || !type.DeclaringSyntaxReferences.Any(static r => r.GetSyntax() is ClassDeclarationSyntax c && c.Modifiers.Any(static m => m.ValueText == "partial")));

        /// <summary>The record a property holds, alone or as the elements of an array or list.</summary>
        private static INamedTypeSymbol? HeldRecord(ITypeSymbol type) => type switch
        {
            IArrayTypeSymbol array => RecordOf(array.ElementType),
            INamedTypeSymbol { IsGenericType: true } list when list.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>" => RecordOf(list.TypeArguments[0]),
            _ => RecordOf(type),
        };

        private static INamedTypeSymbol? RecordOf(ITypeSymbol type) =>
            type is INamedTypeSymbol named && IsRecord(named) ? named : null;

        /// <summary>A record declared in this compilation carries the attribute; one from a library derives from the record base.</summary>
        private static bool IsRecord(INamedTypeSymbol type)
        {
            if (FindAttribute(type, RecordAttributeName) is not null)
            {
                return true;
            }
            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (t.ToDisplayString() == ConfigRecordName)
                {
                    return true;
                }
            }
            return false;
        }

        private static string? KeyTypeName(ITypeSymbol type) => type.SpecialType switch
        {
            SpecialType.System_Int32 => "int",
            SpecialType.System_String => "string",
            SpecialType.System_Boolean => "bool",
            _ => null,
        };

        private static void CheckShape(INamedTypeSymbol type, List<DiagnosticInfo> diagnostics)
        {
            var partial = type.DeclaringSyntaxReferences.Any(static r =>
                r.GetSyntax() is ClassDeclarationSyntax c && c.Modifiers.Any(static m => m.ValueText == "partial"));
            if (type.ContainingType is not null)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.NestedType, type, type.Name));
            }
            else if (!partial)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.TypeNotPartial, type, type.Name));
            }
            else if (!type.IsSealed)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.TypeNotSealed, type, type.Name));
            }
        }

        /// <summary>
        /// Generated code calls the library's helpers for generated code, so it compiles only where
        /// the library is referenced and its helpers are visible: in any assembly that references a
        /// version with public helpers.
        /// </summary>
        private static void CheckHelpers(INamedTypeSymbol type, Compilation compilation, List<DiagnosticInfo> diagnostics)
        {
            if (compilation.GetTypeByMetadataName("cfg.Read") is not { } read || !compilation.IsSymbolAccessibleWithin(read, compilation.Assembly))
            {
                diagnostics.Add(Info(DiagnosticDescriptors.HelpersNotVisible, type, type.Name));
            }
        }

        /// <summary>The inner XML of a declaration's doc summary, as the compiler wrote it, on one line.</summary>
        private static string SummaryOf(ISymbol symbol, CancellationToken token)
        {
            var xml = DocXml(symbol, token);
            var start = xml.IndexOf("<summary>", System.StringComparison.Ordinal);
            var end = xml.IndexOf("</summary>", System.StringComparison.Ordinal);
            if (start < 0 || end < start)
            {
                return "";
            }
            var inner = xml.Substring(start + "<summary>".Length, end - start - "<summary>".Length);
            return string.Join(" ", inner.Split((char[]?)null, System.StringSplitOptions.RemoveEmptyEntries));
        }

        // A table is declared [Table<Equip>("equip/equip")] from C# 11, or [Table(typeof(Equip), "equip/equip")] in any C#.
        private static ITypeSymbol? TableRecordOf(AttributeData table) =>
            table.AttributeClass is { IsGenericType: true } generic
                ? generic.TypeArguments.FirstOrDefault()
                : table.ConstructorArguments.FirstOrDefault().Value as ITypeSymbol;

        private static string TableFileOf(AttributeData table) =>
            table.ConstructorArguments.ElementAtOrDefault(table.AttributeClass is { IsGenericType: true } ? 0 : 1).Value as string ?? "";

        private static AttributeData? FindAttribute(ISymbol symbol, string metadataName) =>
            symbol.GetAttributes().FirstOrDefault(a => a.AttributeClass is { } c && MetadataName(c) == metadataName);

        private static string MetadataName(INamedTypeSymbol type)
        {
            var ns = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() + "." : "";
            return ns + type.MetadataName;
        }

        private static object? NamedArgument(AttributeData? attribute, string name)
        {
            if (attribute is null)
            {
                return null;
            }
            foreach (var argument in attribute.NamedArguments)
            {
                if (argument.Key == name)
                {
                    return argument.Value.Value;
                }
            }
            return null;
        }

        private static string Namespace(INamedTypeSymbol type) =>
            type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() : "";

        private static string Accessibility(Accessibility accessibility) => accessibility switch
        {
            Microsoft.CodeAnalysis.Accessibility.Public => "public",
            Microsoft.CodeAnalysis.Accessibility.Internal => "internal",
            Microsoft.CodeAnalysis.Accessibility.Protected => "protected",
            Microsoft.CodeAnalysis.Accessibility.ProtectedOrInternal => "protected internal",
            Microsoft.CodeAnalysis.Accessibility.ProtectedAndInternal => "private protected",
            _ => "private",
        };

        private static DiagnosticInfo Info(DiagnosticDescriptor descriptor, ISymbol at, params string[] arguments) =>
            new(descriptor, LocationInfo.From(at.Locations.FirstOrDefault()), arguments.ToEquatableArray());
    }
}
