/*
 * Scans the IL of the game's assembly for calls into records and tables, then holds each table's
 * fields against what it found. RecordsAndTablesCalledIn decodes the method bodies and returns the
 * set of called methods. The test goes through Tables.Layout with that set, and its local Walk
 * descends into nested records, sharing the mismatches and the members already judged. Mismatches
 * are gathered, so one failure names them together.
 */
using System.Reflection;
using System.Reflection.Emit;
using cfg;

namespace Game.Tests;

/// <summary>
/// The schema declares <c>[Unused]</c> the members the game does not read, and the designers'
/// reference says so; this holds the declaration to the game's code. A member counts as read when
/// any method of the game (its lambdas and iterators too) calls its getter, and a table's key also
/// when the game finds the table's rows by key.
/// </summary>
public sealed class TableUseTests
{
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!).ToDictionary(static o => o.Value);

    [Fact]
    public void EveryMemberTheGameReads_IsDeclaredUsed_AndEveryOtherUnused()
    {
        var called = RecordsAndTablesCalledIn(typeof(Game.Play.GamePlay).Assembly);
        var wrong = new List<string>();
        var seen = new HashSet<(Type, string)>();
        foreach (var table in Tables.Layout)
        {
            // The layout entry's generic arguments are used by position: the second is the table
            // type whose lookups are searched for, the third the record type to walk.
            var types = table.GetType().GetGenericArguments();
            var byKey = called.Any(m => m.DeclaringType == types[1] && m.Name is "Get" or "GetOrDefault" or "get_Item" or "get_DataMap");
            Walk(types[2], table.Fields, table.Description!, byKey ? table.KeyMember : null);
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The walk met the nested records too, and the game reads some members and leaves some.
        Assert.Contains((typeof(cfg.pm.Item), "Num"), seen);
        Assert.Contains(called, static m => m.Name == "get_WaitTime");

        void Walk(Type record, IReadOnlyList<RecordField> fields, RecordDescription description, string? keyFound)
        {
            for (var i = 0; i < fields.Count; i++)
            {
                // Fields and descriptions are paired by index, so both lists must keep the same
                // order.
                var (field, doc) = (fields[i], description.Members[i]);
                // A record type can be reached from several tables or fields; its member is judged
                // on the first visit, and skipping it afterwards also ends the descent for a
                // record that contains itself.
                if (!seen.Add((record, field.Property)))
                {
                    continue;
                }
                var property = record.GetProperty(field.Property)!;
                var isRead = called.Contains(property.GetMethod!) || field.JsonMember == keyFound;
                // The two flags must differ: both are true for a member read but declared unused,
                // both false for one neither read nor declared.
                if (isRead == doc.Unused)
                {
                    wrong.Add(isRead
                        ? $"{record.Name}.{field.Property} is declared [Unused], but the game reads it"
                        : $"{record.Name}.{field.Property} is read nowhere in the game; declare it [Unused]");
                }
                if (doc.Nested is { } nested)
                {
                    // A nested record has no table key, so a member that shares the key's name
                    // gets no credit for lookups.
                    Walk(ElementOf(property.PropertyType), field.Nested, nested, keyFound: null);
                }
            }
        }
    }

    private static Type ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : type;

    /// <summary>The methods of records and tables that some method of <paramref name="assembly"/> calls, found in its IL.</summary>
    private static HashSet<MethodBase> RecordsAndTablesCalledIn(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new HashSet<MethodBase>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
                {
                    continue;
                }
                // Tokens inside generic code may refer to type parameters, which ResolveMethod can
                // only bind when given these arguments.
                var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
                var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
                for (var at = 0; at < il.Length;)
                {
                    var code = (short)il[at++];
                    if (code == 0xFE)
                    {
                        // Two-byte opcodes have negative keys in s_opCodes: the bytes FE 01 (ceq)
                        // give 0xFE01, which as a short is -511.
                        code = unchecked((short)(0xFE00 | il[at++]));
                    }
                    var op = s_opCodes[code];
                    if (op.OperandType == OperandType.InlineMethod
                        && method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { DeclaringType: { } declaring } called
                        && (declaring.IsSubclassOf(typeof(ConfigRecord)) || typeof(IConfigNode).IsAssignableFrom(declaring)))
                    {
                        found.Add(called);
                    }
                    // The step must match the operand's exact size, or an operand byte would be
                    // read as the next opcode. A switch holds a count and that many 4-byte
                    // targets: three targets take 4 + 12 = 16 bytes.
                    at += op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
                        _ => 4,
                    };
                }
            }
        }
        return found;
    }
}
