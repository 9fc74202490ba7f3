namespace Game.Icons;

/// <summary>
/// The game's icon atlas, built into the program: one square cell per icon, row by row in the
/// order of its names (which are sorted, ordinally), each picture white with its coverage as
/// alpha so that a draw tints it. The pictures are Game Icons (game-icons.net, CC BY 3.0); the
/// atlas and its names are written from game/Icons/svg/ and kept true by a test (README: Icons).
/// </summary>
internal static class IconSheet
{
    /// <summary>The side of one cell, in pixels: large enough for an icon drawn 64 scene units wide on a 1080 by 1920 window.</summary>
    public const int Cell = 128;

    /// <summary>The cells in one row of the atlas.</summary>
    public const int Columns = 16;

    /// <summary>
    /// The clear border inside each cell, in pixels: the smaller mipmap levels average a cell's
    /// pixels with their neighbours', and a border this wide keeps the next icon's edge out of
    /// a picture drawn a quarter of its cell's size.
    /// </summary>
    public const int Gutter = 8;

    private const string NamesResource = "icons.txt";
    private const string PictureResource = "icons.png";

    private static readonly string[] s_names = ReadNames();

    /// <summary>The icons of the atlas, by name, in cell order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The cell of the named icon, or -1 where the atlas has no such icon.</summary>
    public static int IndexOf(string name)
    {
        var at = Array.BinarySearch(s_names, name, StringComparer.Ordinal);
        return at < 0 ? -1 : at;
    }

    /// <summary>The top-left pixel of a cell.</summary>
    public static (int X, int Y) Origin(int index) => (index % Columns * Cell, index / Columns * Cell);

    /// <summary>The width and height of the atlas for a number of icons.</summary>
    public static (int Width, int Height) Size(int count) => (Columns * Cell, Math.Max(1, (count + Columns - 1) / Columns) * Cell);

    /// <summary>The atlas as a PNG file's bytes.</summary>
    public static byte[] ReadPicture()
    {
        using var stream = Open(PictureResource);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static string[] ReadNames()
    {
        using var reader = new StreamReader(Open(NamesResource));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // The two files are built into the program (Game.csproj), so they are there whatever folder it runs from.
    private static Stream Open(string resource) =>
        typeof(IconSheet).Assembly.GetManifestResourceStream(resource)
        ?? throw new InvalidOperationException($"the program lacks its resource \"{resource}\"; it is built from game/Icons/");
}
