using cfg;

namespace Cfg.PropertyTests;

/// <summary>
/// A loader over generated files that parses the bytes as the folder loader does and notes every
/// name it is asked for; one file may be swapped for a mutated copy.
/// </summary>
internal sealed class InMemoryLoader(IEnumerable<TableFile> files, string? swapped = null, byte[]? replacement = null)
{
    private readonly Dictionary<string, byte[]> _files = files.ToDictionary(static f => f.Info.File, static f => f.Bytes);

    public List<string> Calls { get; } = [];

    public JsonValue Load(string file)
    {
        Calls.Add(file);
        return JsonValue.Parse(file == swapped ? replacement! : _files[file]);
    }
}
