/*
 * Turns a generated TableFile into spoiled bytes, with a single seeded Random behind each choice,
 * so the same file, kind and seed repeat the same mutation. Apply dispatches on the kind: tree
 * changes run through Edit, which parses, lets a callback alter the tree and serializes it, while
 * truncation, byte flips and insertions work on the bytes directly. Nodes walks the tree, and
 * Member, MemberValues and Number narrow that walk to the spots a mutation may hit. The result can
 * still be a loadable file, so callers must allow for both outcomes.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cfg.PropertyTests;

/// <summary>
/// Spoils a valid table file in one way, chosen by a seed. Structural changes edit the parsed
/// tree and leave a marker where raw bytes go in afterwards, so that what no tree can hold
/// (1e400, a repeated member, 100 000 levels of nesting, bytes that are not UTF-8) still fits.
/// </summary>
internal static class TableFileMutator
{
    /// <summary>
    /// Generated texts cannot contain this, as their pieces include no '@', so a search for it does
    /// not stop at a text value.
    /// </summary>
    private const string Marker = "@@mutated@@";

    /// <summary>
    /// The quotes belong to the pattern, so the whole JSON string is swapped out and the raw bytes
    /// stand as a bare value.
    /// </summary>
    private static readonly byte[] s_marker = Encoding.UTF8.GetBytes($"\"{Marker}\"");

    /// <summary>
    /// RecordJson uses the same encoder, so writing the tree out again keeps the escaping of the
    /// text an edit did not touch.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly string[] s_otherKinds =
        ["null", "true", "false", "\"5\"", "\"\"", "5", "-1.5", "{}", "[]", "[1]", "[{}]", """{"key":"k","text":"t"}"""];

    private static readonly string[] s_elements = ["null", "1", "\"x\"", "[]", "true", "{}", "[{}]"];

    /// <summary>
    /// 2147483648 is one past int.MaxValue, 9007199254740993 is the first whole number a double
    /// cannot hold exactly, and 1e400 is beyond a double altogether.
    /// </summary>
    private static readonly string[] s_intEdges =
    [
        "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967296", "9007199254740993", "2.9", "-2.9",
        "0.5", "-0", "1e10", "-1e10", "1e400", "-1e400", "123456789012345678901234567890",
    ];

    /// <summary>
    /// 3.4028235e38 still rounds to float.MaxValue, while 3.4028236e38 lies past the halfway point
    /// and becomes infinity as a float. At the other end 1e-46 rounds to zero.
    /// </summary>
    private static readonly string[] s_floatEdges =
    [
        "3.4028235e38", "3.4028236e38", "3.5e38", "-3.5e38", "1e39", "1.4e-45", "1e-46", "4.9e-324", "1e-400",
        "1.7976931348623157e308", "1.8e308", "-1e400", "1E+2", "0e0", "-0.0",
    ];

    private static readonly byte[][] s_invalidUtf8 =
    [
        [0xFF], [0x80], [0xC3], [0xC0, 0xAF], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    /// <summary>
    /// Verbatim strings, so the file receives the backslash escape itself and not a UTF-16 code
    /// unit.
    /// </summary>
    private static readonly string[] s_halfSurrogates = [@"\ud800", @"\udfff", @"\ud800\u0041", @"\udc00\ud800", @"\uDBFF"];

    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The file needs at least one row, since several kinds pick a row or a member. The file's own
    /// bytes are left unchanged; the result is a new array.
    /// </summary>
    public static byte[] Apply(TableFile file, MutationKind kind, int seed)
    {
        var random = new Random(seed);
        var bytes = file.Bytes;
        return kind switch
        {
            MutationKind.DropMember => Edit(bytes, random, static (root, r) =>
            {
                var (row, name) = Member(root, r);
                row.Remove(name);
                return null;
            }),
            MutationKind.RenameMember => Edit(bytes, random, static (root, r) =>
            {
                var (row, name) = Member(root, r);
                // The value must be detached before it is stored again, because a JsonNode can
                // have only one parent. "id" may become "ID", "id_", "", " id" or "i", and moves
                // to the end of the object.
                var value = row[name];
                row.Remove(name);
                row[Pick(r, name.ToUpperInvariant(), name + "_", "", " " + name, name[..^1])] = value;
                return null;
            }),
            MutationKind.MemberOfAnotherKind => Replace(bytes, random, static (root, r) => Pick(r, MemberValues(root)), s_otherKinds),
            MutationKind.ElementOfAnotherKind => Edit(bytes, random, static (root, r) =>
            {
                // The root is among the candidates, so the stray element can land between the rows
                // as well as in a list field.
                var array = Pick(r, [.. Nodes(root).OfType<JsonArray>()]);
                array.Insert(r.Next(array.Count + 1), Marker);
                return Utf8(Pick(r, s_elements));
            }),
            MutationKind.NumberAtIntRange => Replace(bytes, random, static (root, r) => Number(root, r), s_intEdges),
            MutationKind.NumberAtFloatRange => Replace(bytes, random, static (root, r) => Number(root, r), s_floatEdges),
            MutationKind.DeepNesting => DeepNesting(bytes, random),
            MutationKind.HugeArray => Edit(bytes, random, static (root, r) =>
            {
                // The root passes this filter too, its parent being Edit's holder, so the huge
                // array may take the place of the whole table.
                Pick(r, [.. Nodes(root).Where(static n => n.Parent is not null)]).ReplaceWith(Marker);
                var element = Pick(r, "7", "-2.5", "{}", """{"id":1,"num":2}""");
                return Utf8("[" + string.Join(',', Enumerable.Repeat(element, 100_000)) + "]");
            }),
            MutationKind.ManyRows => ManyRows(file, random),
            MutationKind.DuplicateMember => Edit(bytes, random, static (root, r) =>
            {
                var (row, name) = Member(root, r);
                // The row is copied out, emptied and refilled in order, which lets the twin stand
                // before or after the member it repeats.
                var members = row.Select(static m => (m.Key, Value: m.Value?.DeepClone())).ToList();
                var twin = r.Next(2) == 0 ? row[name]?.DeepClone() : JsonNode.Parse(Pick(r, s_otherKinds));
                members.Insert(r.Next(members.Count + 1), (Marker, twin));
                row.Clear();
                foreach (var (key, value) in members)
                {
                    row[key] = value;
                }
                // The marker stands as a member name here; it becomes a second member of the same name.
                return Utf8(JsonSerializer.Serialize(name, s_options));
            }),
            MutationKind.DuplicateRow => Edit(bytes, random, static (root, r) =>
            {
                // The row is cloned because the original stays in the tree. The copy keeps its
                // key, so two rows now share it.
                var rows = (JsonArray)root;
                rows.Insert(r.Next(rows.Count + 1), Pick(r, [.. rows])!.DeepClone());
                return null;
            }),
            MutationKind.Truncation => bytes[..random.Next(bytes.Length)],
            MutationKind.InvalidUtf8 => Insert(bytes, InsideAString(bytes, random), Pick(random, s_invalidUtf8)),
            MutationKind.HalfSurrogateEscape => Insert(bytes, InsideAString(bytes, random), Utf8(Pick(random, s_halfSurrogates))),
            MutationKind.ByteOrderMark => random.Next(3) switch
            {
                0 => [.. s_bom, .. bytes],
                1 => [.. s_bom, .. s_bom, .. bytes],
                _ => Insert(bytes, random.Next(bytes.Length + 1), s_bom),
            },
            MutationKind.ByteFlip => Flip(bytes, random),
            MutationKind.TopLevelOfAnotherKind => random.Next(2) == 0
                ? Utf8(Pick(random, "", " ", "5", "\"rows\"", "null", "true", "{}", "[[]]"))
                : Edit(bytes, random, static (root, r) =>
                {
                    // The rows under the names of an object: they load as the array did.
                    var rows = new JsonObject();
                    foreach (var row in (JsonArray)root)
                    {
                        // The count before each insertion gives the name, so the rows become r0,
                        // r1 and so on without a clash.
                        rows[$"r{rows.Count}"] = row?.DeepClone();
                    }
                    root.ReplaceWith(rows);
                    return null;
                }),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>
    /// Parses the file, lets <paramref name="edit"/> change the tree and returns it written out,
    /// with the marker, if the edit left one, replaced by the bytes the edit returned.
    /// </summary>
    private static byte[] Edit(byte[] bytes, Random random, Func<JsonNode, Random, byte[]?> edit)
    {
        // The root sits in a holder, so that an edit may replace it like any other node.
        var holder = new JsonArray(JsonNode.Parse(bytes));
        var raw = edit(holder[0]!, random);
        // Read from the holder again, since the node handed to the edit may no longer be in it.
        var written = JsonSerializer.SerializeToUtf8Bytes(holder[0], s_options);
        if (raw is null)
        {
            return written;
        }
        // An edit that returns bytes must have left the marker: without it the index is -1 and
        // slicing throws.
        var at = written.AsSpan().IndexOf(s_marker);
        return [.. written.AsSpan(0, at), .. raw, .. written.AsSpan(at + s_marker.Length)];
    }

    private static byte[] Replace(byte[] bytes, Random random, Func<JsonNode, Random, JsonNode> choose, string[] values) =>
        Edit(bytes, random, (root, r) =>
        {
            choose(root, r).ReplaceWith(Marker);
            return Utf8(Pick(r, values));
        });

    private static byte[] DeepNesting(byte[] bytes, Random random)
    {
        var depth = Pick(random, 64, 255, 256, 1000, 100_000);
        // Both forms are well formed: a depth of 2 gives [[]] or {"id":{"id":1}}.
        var nested = random.Next(2) == 0
            ? new string('[', depth) + new string(']', depth)
            : string.Concat(Enumerable.Repeat("""{"id":""", depth)) + "1" + new string('}', depth);
        // One time in four the nesting is the entire file; otherwise it replaces some node, which
        // may also be the root.
        return random.Next(4) == 0
            ? Utf8(nested)
            : Edit(bytes, random, (root, r) =>
            {
                Pick(r, [.. Nodes(root).Where(static n => n.Parent is not null)]).ReplaceWith(Marker);
                return Utf8(nested);
            });
    }

    /// <summary>Ten thousand copies of one row, each under its own key when the key type has that many values.</summary>
    private static byte[] ManyRows(TableFile file, Random random)
    {
        var row = JsonNode.Parse(RecordJson.Row(file.Rows[random.Next(file.Rows.Count)]))!.AsObject();
        // The marker takes the key's place, so the row is serialized once and each copy only
        // splices a new key between the two halves.
        row[file.Info.KeyMember] = Marker;
        var template = JsonSerializer.SerializeToUtf8Bytes(row, s_options);
        var at = template.AsSpan().IndexOf(s_marker);
        using var rows = new MemoryStream();
        rows.WriteByte((byte)'[');
        for (var i = 0; i < 10_000; i++)
        {
            if (i > 0)
            {
                rows.WriteByte((byte)',');
            }
            rows.Write(template.AsSpan(0, at));
            // A bool key has just two values, so its rows repeat keys from the third on; the
            // others run from k0 to k9999 or from 0 to 9999.
            rows.Write(Utf8(file.Info.KeyMember switch
            {
                "EnableLog" => i % 2 == 0 ? "true" : "false",
                "key" => $"\"k{i}\"",
                _ => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }));
            rows.Write(template.AsSpan(at + s_marker.Length));
        }
        rows.WriteByte((byte)']');
        return rows.ToArray();
    }

    private static byte[] Flip(byte[] bytes, Random random)
    {
        // The array belongs to the TableFile, which still prints it, so the changes go into a
        // copy.
        var flipped = bytes.ToArray();
        // One to four writes. A write may hit the same place twice or store the value already
        // there, so the file can come out unchanged.
        for (var i = random.Next(1, 5); i > 0; i--)
        {
            flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
        }
        return flipped;
    }

    /// <summary>
    /// A position equal to the length is allowed and appends.
    /// </summary>
    private static byte[] Insert(byte[] bytes, int at, byte[] inserted) => [.. bytes.AsSpan(0, at), .. inserted, .. bytes.AsSpan(at)];

    /// <summary>A position just after some double quote: mostly the start of a name or a text, sometimes its end.</summary>
    private static int InsideAString(byte[] bytes, Random random)
    {
        // Escaped quotes within a text count as well. In [{"id":1}] the quotes are at 2 and 5, so
        // the insertion goes to 3 or 6.
        var quotes = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == (byte)'"').ToArray();
        return quotes.Length == 0 ? random.Next(bytes.Length + 1) : Pick(random, quotes) + 1;
    }

    /// <summary>
    /// The object may be a nested one, such as a localised text, and not only a table row. Empty
    /// objects are left out because they have no name to pick.
    /// </summary>
    private static (JsonObject Row, string Name) Member(JsonNode root, Random random)
    {
        var row = Pick(random, [.. Nodes(root).OfType<JsonObject>().Where(static o => o.Count > 0)]);
        return (row, Pick(random, [.. row.Select(static m => m.Key)]));
    }

    private static JsonNode[] MemberValues(JsonNode root) => [.. Nodes(root).Where(static n => n.Parent is JsonObject)];

    private static JsonNode Number(JsonNode root, Random random)
    {
        var numbers = Nodes(root).Where(static n => n.GetValueKind() == JsonValueKind.Number).ToArray();
        // The text table has no numbers; there the number goes where a text was.
        return Pick(random, numbers.Length > 0 ? numbers : MemberValues(root));
    }

    /// <summary>
    /// Yields a node before its descendants and skips JSON nulls, which the tree holds as null
    /// references. The walk is lazy, so callers collect it into an array before they change the
    /// tree.
    /// </summary>
    private static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject members => members.Select(static m => m.Value),
            JsonArray elements => elements,
            _ => [],
        };
        foreach (var child in children.OfType<JsonNode>())
        {
            foreach (var descendant in Nodes(child))
            {
                yield return descendant;
            }
        }
    }

    /// <summary>
    /// Throws on an empty array: Next(0) gives 0, and there is no item at that index.
    /// </summary>
    private static T Pick<T>(Random random, params T[] items) => items[random.Next(items.Length)];

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
