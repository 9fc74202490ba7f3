using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using cfg;

namespace Cfg.Tests.Fixtures;

/// <summary>
/// Compares the in-place reader, called directly, with <see cref="JsonDocument"/> on the same
/// bytes: which texts each accepts, and for an accepted text every operation on every value.
/// </summary>
internal static class InPlaceOracle
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 256 };

    /// <summary>True when the System.Text.Json reader and the string check accept the text.</summary>
    public static bool ReaderAccepts(byte[] json)
    {
        try
        {
            ReaderStringCheck.Check(json, 256);
            using var document = JsonDocument.Parse(json, s_options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The in-place check of the whole array; fails the test when it refuses.</summary>
    public static JsonText Check(byte[] json) =>
        JsonText.TryParse(json, 0, json.Length) ?? throw new Xunit.Sdk.XunitException("The in-place check refused the text.");

    /// <summary>
    /// Asserts that the in-place check accepts exactly what the reader accepts, and that an
    /// accepted text reads in place as the reader reads it.
    /// </summary>
    public static void AssertSameAsReader(byte[] json, int seed = 0)
    {
        var accepted = ReaderAccepts(json);
        var text = JsonText.TryParse(json, 0, json.Length);
        Assert.True(accepted == text is not null, accepted ? "The in-place check refused a text the reader accepts." : "The in-place check accepted a text the reader refuses.");
        if (text is not null)
        {
            using var document = JsonDocument.Parse(json, s_options);
            AssertSame(text, text.Root, document.RootElement, new Random(seed));
        }
    }

    /// <summary>Asserts that the value at <paramref name="at"/> answers every operation as <paramref name="element"/> does.</summary>
    public static void AssertSame(JsonText text, int at, JsonElement element, Random random)
    {
        Assert.Equal(element.ValueKind, text.KindAt(at));
        switch (element.ValueKind)
        {
            case JsonValueKind.Array:
                var elements = element.EnumerateArray().ToList();
                Assert.Equal(elements.Count, text.ChildCount(at));
                var items = Children(text, at);
                Assert.Equal(elements.Count, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    AssertSame(text, items[i], elements[i], random);
                }
                break;
            case JsonValueKind.Object:
                AssertSameObject(text, at, element, random);
                break;
            case JsonValueKind.Number:
                var expected = double.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(text.NumberAt(at)));
                Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(text.GetDouble(at)));
                break;
            case JsonValueKind.String:
                Assert.Equal(element.GetString(), text.GetString(at));
                break;
            case JsonValueKind.True or JsonValueKind.False:
                Assert.Equal(element.GetBoolean(), text.GetBoolean(at));
                break;
        }
        Assert.Equal(Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(element)), Encoding.UTF8.GetString(text.RawAt(at)));
    }

    // Member values in document order, then lookups of every name in file order, backwards and
    // shuffled (the cursor expects file order; the others send it round the object), each of
    // which must find the last member of that name; then the walk again, now that the lookups
    // have moved the cursors that the walk uses to find where each row ends.
    private static void AssertSameObject(JsonText text, int at, JsonElement element, Random random)
    {
        var members = element.EnumerateObject().ToList();
        Assert.Equal(members.Count, text.ChildCount(at));
        var values = Children(text, at);
        Assert.Equal(members.Count, values.Count);
        for (var i = 0; i < values.Count; i++)
        {
            AssertSame(text, values[i], members[i].Value, random);
        }
        var lastOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < members.Count; i++)
        {
            lastOf[members[i].Name] = values[i];
        }
        var names = members.Select(m => m.Name).ToList();
        var shuffled = names.ToArray();
        random.Shuffle(shuffled);
        foreach (var name in names.Concat(Enumerable.Reverse(names)).Concat(shuffled).Append("\u0000absent").Concat(names))
        {
            var found = text.Member(at, Encoding.UTF8.GetBytes(name));
            Assert.Equal(lastOf.GetValueOrDefault(name, -1), found);
        }
        Assert.Equal(values, Children(text, at));
    }

    /// <summary>The children of an array or object, the top-level ones as the check found them.</summary>
    public static List<int> Children(JsonText text, int at)
    {
        var children = new List<int>();
        for (var child = text.FirstChild(at); child >= 0; child = text.NextChild(child))
        {
            children.Add(child);
        }
        if (at == text.Root)
        {
            Assert.Equal(children, Enumerable.Range(0, text.ChildCount(at)).Select(text.RootChild));
        }
        return children;
    }
}
