namespace Game.Platform;

/// <summary>The font files to draw with, in the order a character is looked for in them.</summary>
internal sealed class FontCatalogue(IReadOnlyList<(string File, Func<int, bool> Has)> fonts)
{
    private readonly Dictionary<int, string?> _files = [];

    public bool IsEmpty => fonts.Count == 0;

    /// <summary>The font the Latin letters come from, whose letter size every other font is matched to; null when there is none.</summary>
    public string? Primary => fonts.Count > 0 ? fonts[0].File : null;

    /// <summary>The first font file that has the character; null when none has.</summary>
    public string? FileFor(int codepoint)
    {
        if (!_files.TryGetValue(codepoint, out var file))
        {
            file = fonts.FirstOrDefault(f => f.Has(codepoint)).File;
            _files[codepoint] = file;
        }
        return file;
    }

    /// <summary>The file names, for the log and the state file.</summary>
    public string Describe(IEnumerable<int> codepoints) =>
        IsEmpty ? "raylib default"
        : string.Join(" + ", codepoints.Select(FileFor).OfType<string>().Distinct().Select(Path.GetFileName));
}
