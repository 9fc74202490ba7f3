using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;

namespace cfg;

/// <summary>
/// What the data check judges in a row that was read straight from its file's bytes, handed over
/// by the row's generated record: the ids declared with <c>[References]</c>, the keys of the
/// localised texts and the values of the fields that declare rules, each with the record it sits
/// in. The record calls these in declaration order, nested records in place, the order in which
/// the check's walk of a document visits the same values, so that both give the same findings.
/// </summary>
/// <remarks>
/// For generated code: every generated record's <see cref="ConfigRecord.WalkForCheck"/> calls
/// these. Not part of the stable API a game calls directly; the generator and this walk change
/// together. A field is named by its index in the record's <c>RecordFields</c>.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each call is named after the kind of value it hands over, as the generated walks call them.")]
public sealed class CheckWalk
{
    private (IReadOnlyList<RecordField> Fields, WalkFrame Frame)[] _outer = new (IReadOnlyList<RecordField>, WalkFrame)[8];
    private int _depth;
    private IReadOnlyList<RecordField> _fields = [];
    private WalkFrame _frame;
    private TableInfo _table = null!;
    private int _row;

    private readonly ISink _sink;

    internal CheckWalk(ISink sink) => _sink = sink;

    /// <summary>What takes the ids and the texts' keys, in the order of the walk.</summary>
    internal interface ISink
    {
        /// <summary>An id at its place: the field, and the element of an int array or -1.</summary>
        void Id(TableInfo table, int row, WalkFrame frame, RecordField field, int element, int id);

        /// <summary>A localised text's key at its place.</summary>
        void Text(DataCheck.TextUse use);
    }

    /// <summary>Whether a value of the table walked breaks a rule of its field.</summary>
    internal bool RulesBroken { get; private set; }

    /// <summary>Starts the walk of a table's rows.</summary>
    internal void Begin(TableInfo table)
    {
        _table = table;
        RulesBroken = false;
    }

    /// <summary>Moves to row <paramref name="row"/> of the table, at the row's own record.</summary>
    internal void Row(int row)
    {
        _row = row;
        _depth = 0;
        _fields = _table.Fields;
        _frame = WalkFrame.Row;
    }

    /// <summary>A localised text's key.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="key">The key, as the record holds it.</param>
    public void Localized(int field, string? key) =>
        _sink.Text(new(_table, _row, _frame, _fields[field].JsonMember, key ?? ""));

    /// <summary>A text shown under the key its <c>[TextKeyPattern]</c> makes from the row.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="key">The key the pattern makes.</param>
    public void Shown(int field, string key)
    {
        var declared = _fields[field];
        _sink.Text(new(_table, _row, _frame, declared.JsonMember, key, declared.TextKeyPattern));
    }

    /// <summary>An int that names a row or has rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="value">The value.</param>
    public void Int(int field, int value)
    {
        var declared = _fields[field];
        if (declared.References is not null)
        {
            _sink.Id(_table, _row, _frame, declared, -1, value);
        }
        if (declared.Rules is { } rules && !rules.Allows(value))
        {
            RulesBroken = true;
        }
    }

    /// <summary>An array of ints that name rows or have rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="values">The values.</param>
    public void Ints(int field, int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var declared = _fields[field];
        if (declared.References is not null)
        {
            for (var i = 0; i < values.Length; i++)
            {
                _sink.Id(_table, _row, _frame, declared, i, values[i]);
            }
        }
        if (declared.Rules is { } rules)
        {
            Count(rules, values.Length);
            foreach (var value in values)
            {
                RulesBroken |= !rules.Allows(value);
            }
        }
    }

    /// <summary>A long with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="value">The value.</param>
    public void Long(int field, long value) => RulesBroken |= _fields[field].Rules is { } rules && !rules.Allows(value);

    /// <summary>An array of longs with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="values">The values.</param>
    public void Longs(int field, long[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_fields[field].Rules is { } rules)
        {
            Count(rules, values.Length);
            foreach (var value in values)
            {
                RulesBroken |= !rules.Allows(value);
            }
        }
    }

    /// <summary>A float with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="value">The value.</param>
    public void Float(int field, float value) => RulesBroken |= _fields[field].Rules is { } rules && !rules.Allows(value);

    /// <summary>An array of floats with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="values">The values.</param>
    public void Floats(int field, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_fields[field].Rules is { } rules)
        {
            Count(rules, values.Length);
            foreach (var value in values)
            {
                RulesBroken |= !rules.Allows(value);
            }
        }
    }

    /// <summary>A double with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="value">The value.</param>
    public void Double(int field, double value) => RulesBroken |= _fields[field].Rules is { } rules && !rules.Allows(value);

    /// <summary>A text with rules.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="value">The value.</param>
    public void Text(int field, string? value) => RulesBroken |= _fields[field].Rules is { NotEmpty: true } && string.IsNullOrEmpty(value);

    /// <summary>The length of an array with rules whose elements the rules do not look at.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="count">The array's length.</param>
    public void Count(int field, int count)
    {
        if (_fields[field].Rules is { } rules)
        {
            Count(rules, count);
        }
    }

    /// <summary>Goes into the record held by a field, at <paramref name="index"/> of its array or -1 for a single record.</summary>
    /// <param name="field">The field's index.</param>
    /// <param name="index">The element's index, or -1.</param>
    public void Enter(int field, int index)
    {
        if (_depth == _outer.Length)
        {
            Array.Resize(ref _outer, 2 * _depth);
        }
        _outer[_depth++] = (_fields, _frame);
        var declared = _fields[field];
        _frame = _frame.Into(declared.JsonMember, index);
        _fields = declared.Nested;
    }

    /// <summary>Comes back out of the record gone into last.</summary>
    public void Leave() => (_fields, _frame) = _outer[--_depth];

    private void Count(FieldRules rules, int count) => RulesBroken |= rules.NotEmpty && count == 0;
}
