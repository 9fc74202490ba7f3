using cfg;

namespace Cfg.Tests.Fixtures;

/// <summary>A document read as the check reads a failing row again: through a trace that records where the read stops.</summary>
internal static class Traced
{
    public static JsonValue Parse(string json, out LoadTrace trace)
    {
        trace = new LoadTrace();
        return JsonValue.Parse(json).Within(new LoadContext(texts: null, trace: trace));
    }
}
