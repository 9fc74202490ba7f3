/*
 * Builds the fixed set of Roslyn diagnostics for schema declarations: each static property holds
 * one descriptor, made once when the class is initialised, and shared by whatever reports it. The
 * Error and Warning helpers at the end fill in the common category and the severity, so a property
 * gives just an id, a title and a message format. The numbered placeholders in a message are a
 * contract with the reporting code: arguments are matched by position, not name, so reordering
 * them still compiles but garbles the text. Doubled braces in a format come out as single ones,
 * which lets messages quote C# property declarations.
 */
using Microsoft.CodeAnalysis;

namespace cfg.Generator;

/// <summary>
/// Every diagnostic the schema generator reports, in one place. All but one are errors: a
/// declaration the generator cannot turn into code would otherwise fail later with a compiler
/// error about generated code the author never wrote. The warning is for a declaration that
/// compiles and loads but may not mean what its author meant.
/// </summary>
internal static class DiagnosticDescriptors
{
    /// <summary>
    /// Must stay a constant, or at least be initialised before the properties below: their
    /// initialisers run in textual order and read it through the helpers, so a static field placed
    /// after them would still be null then.
    /// </summary>
    private const string Category = "cfg.Schema";

    /// <summary>
    /// The argument is pasted into a declaration the reader is meant to copy, so it has to be the
    /// bare type name; one with a namespace would make the suggested class line invalid C#.
    /// </summary>
    public static DiagnosticDescriptor TypeNotPartial { get; } = Error(
        "CFG001",
        "Schema type must be partial",
        "'{0}' must be declared partial so that the generator can supply its members; write 'public sealed partial class {0}'");

    public static DiagnosticDescriptor TypeNotSealed { get; } = Error(
        "CFG002",
        "Schema type must be sealed",
        "'{0}' must be sealed: records and tables have no subclasses; write 'public sealed partial class {0}'");

    public static DiagnosticDescriptor UnknownPropertyType { get; } = Error(
        "CFG003",
        "Property type cannot be read from a table",
        "The property '{0}.{1}' is of type '{2}', which no table file holds; use int, long, float, double, bool, string, an enumeration over int, a record type, an array of records, of int, long, float, string or an enumeration, or a List of records");

    /// <summary>
    /// For Goods, Name and int the advice ends in 'public partial string? Name { get; private set;
    /// }', the doubled braces having become single ones.
    /// </summary>
    public static DiagnosticDescriptor LocalizedNotText { get; } = Error(
        "CFG004",
        "Only a text can be localised",
        "The property '{0}.{1}' is marked [Localized] but is of type '{2}'; a localised text is declared 'public partial string? {1} {{ get; private set; }}'");

    /// <summary>
    /// Separate from CFG004 because here the type is right and just the setter is missing; without
    /// one the text pass could not write the translated text back into the row.
    /// </summary>
    public static DiagnosticDescriptor LocalizedWithoutSetter { get; } = Error(
        "CFG005",
        "A localised text needs a setter",
        "The text pass replaces the localised text '{0}.{1}', so it needs a setter; write 'public partial string? {1} {{ get; private set; }}'");

    /// <summary>
    /// Argument 3 is a whole closing clause after the semicolon, so the reporting code supplies the
    /// advice and can vary it from case to case.
    /// </summary>
    public static DiagnosticDescriptor KeyMemberMissing { get; } = Error(
        "CFG006",
        "Table key is not a property of its record",
        "The table '{0}' is keyed by '{1}', which is not a stored property of '{2}'; {3}");

    /// <summary>
    /// The placeholders are out of order on purpose of wording: arguments run table, key, record,
    /// type, as in CFG006, but the record is printed before the key. TbGoods, Id, Goods, float
    /// reads "keyed by 'Goods.Id', which is of type 'float'".
    /// </summary>
    public static DiagnosticDescriptor KeyTypeInvalid { get; } = Error(
        "CFG007",
        "Table key must be int, string or bool",
        "The table '{0}' is keyed by '{2}.{1}', which is of type '{3}'; a table key is an int, a string or a bool property");

    public static DiagnosticDescriptor DuplicateFile { get; } = Error(
        "CFG008",
        "Two tables read the same file",
        "The tables '{0}' and '{1}' both read the file \"{2}\"; give each table its own file");

    /// <summary>
    /// Covers two tables claiming one place; a table that claims none is CFG011. Both messages tell
    /// the author that places count from 1, so keep them in step.
    /// </summary>
    public static DiagnosticDescriptor DuplicateOrder { get; } = Error(
        "CFG009",
        "Two tables take the same place in the load order",
        "The tables '{0}' and '{1}' both take place {2} in the load order; give each table its own Order, from 1");

    public static DiagnosticDescriptor TableRecordNotRecord { get; } = Error(
        "CFG010",
        "Table holds a type that is not a record",
        "The table '{0}' holds '{1}', which is not a record type; declare '{1}' as '[Record] public sealed partial class {1}'");

    public static DiagnosticDescriptor MissingOrder { get; } = Error(
        "CFG011",
        "Table has no place in the load order",
        "The registry '{0}' loads the table '{1}', which has no place in the load order; write Order = N in its [Table] attribute, from 1");

    /// <summary>
    /// Arises from the references of the compilation, not from the declaration named in argument 0,
    /// which is why the advice is about a package and not about the code.
    /// </summary>
    public static DiagnosticDescriptor HelpersNotVisible { get; } = Error(
        "CFG012",
        "The library's helpers for generated code are not visible here",
        "'{0}' cannot be generated in this assembly: the code it needs calls the helpers of Pm.Cfg for generated code, which this compilation does not reference, or references in a version that keeps them internal; reference the Pm.Cfg package, whose helpers are public");

    public static DiagnosticDescriptor NestedType { get; } = Error(
        "CFG013",
        "Schema type must not be nested",
        "'{0}' is declared inside another type; declare it directly in its namespace, as 'public sealed partial class {0}'");

    /// <summary>
    /// Despite the title, an array of int is accepted too, each element then naming a row; the
    /// message gives both forms.
    /// </summary>
    public static DiagnosticDescriptor ReferenceNotInt { get; } = Error(
        "CFG014",
        "Only an int can name a row",
        "The property '{0}.{1}' is marked [References] but is of type '{2}'; an id that names a row is declared 'public partial int {1} {{ get; }}' or 'public partial int[] {1} {{ get; }}'");

    public static DiagnosticDescriptor ReferenceNotTable { get; } = Error(
        "CFG015",
        "A reference names a table keyed by int",
        "The property '{0}.{1}' refers to '{2}', which is not a table keyed by int; name a class declared with [Table<...>] whose key is an int, as [References(typeof(TbGoods))]");

    /// <summary>
    /// Shares its id and title with the descriptor above, so suppressing or configuring CFG015
    /// affects both; the message alone tells them apart. This one is for a target that is a table,
    /// but whose rows the registry here does not load, so an id could not be looked up among them.
    /// </summary>
    public static DiagnosticDescriptor ReferenceToOtherAssembly { get; } = Error(
        "CFG015",
        "A reference names a table keyed by int",
        "The property '{0}.{1}' refers to '{2}', a table of another assembly, whose rows this assembly's registry does not load; name a [Table<...>] of this assembly keyed by an int");

    /// <summary>
    /// Made by Warning, so by itself it does not fail the build: without a marker the record stays
    /// required. Argument 2 is the name as the table files spell it, passed apart from the C#
    /// property name in argument 1.
    /// </summary>
    public static DiagnosticDescriptor NullableRecordUnmarked { get; } = Warning(
        "CFG016",
        "A nullable nested record must say whether the table files may leave it out",
        "The property '{0}.{1}' is a nullable nested record, yet the table files must hold it: a missing or null \"{2}\" fails the load; mark it [Optional] if they may leave it out or set it to null (read as null), or [Required] to keep it required and say so");

    /// <summary>
    /// Argument 2 is the marker text, not the type, which comes last. The closing words also cover
    /// a property that carries both markers at once.
    /// </summary>
    public static DiagnosticDescriptor PresenceMarkerMisplaced { get; } = Error(
        "CFG017",
        "Only a nullable nested record is optional or required",
        "The property '{0}.{1}' is marked {2} but is of type '{3}'; the markers [Optional] and [Required] fit a nullable nested record, declared 'public partial SomeRecord? {1} {{ get; }}', one of them at a time");

    /// <summary>
    /// Arguments 0 and 1 are the compiled and the needed language version, 2 the reason in brackets
    /// and 3 the advice that ends the sentence.
    /// </summary>
    public static DiagnosticDescriptor LanguageVersionTooOld { get; } = Error(
        "CFG018",
        "The schema declarations need a newer C#",
        "The project compiles C# {0}, but the code generated for the schema declarations needs C# {1} or later ({2}); {3}");

    public static DiagnosticDescriptor RegistryNameClash { get; } = Error(
        "CFG019",
        "The registry cannot hold the table under its name",
        "The registry '{0}' cannot hold the table '{1}': {2}; rename the table class");

    /// <summary>
    /// Walking the fields of such a record would never reach an end. A reference by id breaks the
    /// cycle because the walk then meets an int, not another record.
    /// </summary>
    public static DiagnosticDescriptor RecordHoldsItself { get; } = Error(
        "CFG020",
        "A record cannot hold itself",
        "'{0}' holds itself ({1}); a record's fields are walked as a tree that ends (its field list, its readers, the snapshot and the check), so none may hold its own record: keep the held rows in a table of their own and name them by id, with an int or int[] property marked [References(typeof(...))] to that table");

    /// <summary>
    /// Argument 1 continues the sentence after "but", so one id serves several different faults in
    /// the declaration; it should be a clause with its own subject and no full stop.
    /// </summary>
    public static DiagnosticDescriptor TextRowInvalid { get; } = Error(
        "CFG030",
        "A record of text rows needs one key and languages of distinct codes, one the fallback",
        "The record '{0}' declares text rows, but {1}");

    public static DiagnosticDescriptor IndexKindInvalid { get; } = Error(
        "CFG021",
        "The member's kind cannot be indexed",
        "The index '{0}' orders rows by '{1}.{2}', of type '{3}', which an index cannot order; index an int, long, float, double, bool, string or enumeration property (a localised text changes with the language, and a record or an array has no order)");

    /// <summary>
    /// Argument 2 follows the names directly and so must begin with a verb, unlike the clause in
    /// CFG030, which brings its own subject.
    /// </summary>
    public static DiagnosticDescriptor IndexDeclarationInvalid { get; } = Error(
        "CFG022",
        "The index cannot be generated as declared",
        "The index '{0}' of '{1}' {2}");

    /// <summary>
    /// On an array, [Range] and [Positive] judge the elements while [NotEmpty] judges the array
    /// itself. The list of kinds in the message has to be kept equal to what the generator accepts.
    /// </summary>
    public static DiagnosticDescriptor RuleNotForKind { get; } = Error(
        "CFG040",
        "A rule does not fit the field's kind",
        "The property '{0}.{1}' is marked {2}, which does not fit its type '{3}'; [Range] and [Positive] fit an int, long, float or double, or an array of int, long or float (each element), [NotEmpty] a string, an array or a List of records");

    /// <summary>
    /// With [Range(10, 1)] a value would have to be at least 10 and at most 1, so every row would
    /// fail; it is reported at the declaration instead of at each value.
    /// </summary>
    public static DiagnosticDescriptor RangeHoldsNothing { get; } = Error(
        "CFG041",
        "A range must allow a value",
        "The property '{0}.{1}' is marked [Range({2}, {3})], which no value meets; write the least value first, as [Range(1, 10000)]");

    /// <summary>
    /// Argument 2 is again a phrase starting with a verb, and argument 3 is the type name of the
    /// rule's first parameter, so the suggested signature fits the registry at hand.
    /// </summary>
    public static DiagnosticDescriptor RuleMisdeclared { get; } = Error(
        "CFG042",
        "A rule is a static method of the registry over its tables",
        "The rule '{0}.{1}' {2}; declare it 'private static void {1}({3} tables, RuleContext context)' in the class declared [Registry]");

    public static DiagnosticDescriptor ShownTextNotText { get; } = Error(
        "CFG050",
        "Only a text names a row or is shown under a key of its own",
        "The property '{0}.{1}' is marked {2} but is of type '{3}'; a row's name and a text the game finds by a key pattern are declared 'public partial string {1} {{ get; }}', or a [Localized] one");

    /// <summary>
    /// Arguments 1 and 2 are the two marked properties of one record, so the author sees both
    /// places to choose between.
    /// </summary>
    public static DiagnosticDescriptor SecondRowName { get; } = Error(
        "CFG051",
        "A record has one row name",
        "The record '{0}' marks both '{1}' and '{2}' [RowName]; a row has one name: keep the mark on the one that names it for a person");

    /// <summary>
    /// Shows up without stopping compilation, unless the project treats warnings as errors.
    /// </summary>
    private static DiagnosticDescriptor Warning(string id, string title, string message) =>
        new(id, title, message, Category, DiagnosticSeverity.Warning, isEnabledByDefault: true);

    /// <summary>
    /// The usual choice for a new entry: an error fails the build, so a declaration that yields no
    /// usable code cannot slip through.
    /// </summary>
    private static DiagnosticDescriptor Error(string id, string title, string message) =>
        new(id, title, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
