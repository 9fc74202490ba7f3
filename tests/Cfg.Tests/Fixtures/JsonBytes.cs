using System.Text;

namespace Cfg.Tests.Fixtures;

/// <summary>Table file bytes written readably: ' for ", and &lt;XX&gt; for the raw byte 0xXX.</summary>
public static class JsonBytes
{
    public static byte[] Of(string fixture)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < fixture.Length; i++)
        {
            if (fixture[i] == '<')
            {
                bytes.Add(Convert.FromHexString(fixture.AsSpan(i + 1, 2))[0]);
                i += 3;
            }
            else
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(fixture[i] == '\'' ? "\"" : fixture[i].ToString()));
            }
        }
        return [.. bytes];
    }
}
