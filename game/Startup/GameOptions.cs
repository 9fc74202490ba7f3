using System.Globalization;
using System.Text;
using cfg;

namespace Game.Startup;

/// <summary>The command line of the game.</summary>
/// <remarks>
/// Each option is declared once, in <see cref="Options"/>, with its value and help line; the help
/// text is built from them and from <see cref="Setting.All"/>. "--name=value" is the same as
/// "--name value", a value is taken as given even when it starts with "-" (such as a negative
/// number, which the option then refuses in its own words), and "--" ends the options.
/// </remarks>
internal sealed record GameOptions
{
    public string? Tables { get; init; }
    public Language? Language { get; init; }
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string? Settings { get; init; }
    public string? State { get; init; }
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool ShowLog { get; init; }
    public bool NoWatch { get; init; }

    /// <summary>Check the tables as the game plays them, list the findings and quit, with no window.</summary>
    public bool Check { get; init; }

    /// <summary>Play with the designers' testing tools on screen: set the level, give goods and pieces, open every function.</summary>
    public bool Testing { get; init; }

    /// <summary>Play this many days of half an hour on the tables with no window, print the balance report and quit.</summary>
    public int? Simulate { get; init; }

    /// <summary>With <see cref="Simulate"/>: the new PNG file of the run's level and fight figure.</summary>
    public string? Plot { get; init; }

    /// <summary>The seed of the game's randomness; null for one of the clock's.</summary>
    public int? Seed { get; init; }
    public bool Help { get; init; }

    private static readonly Option[] s_options =
    [
        new("--tables", "DIR", "the folder of table files (default: data/tables of the checkout)",
            (o, v) => o with { Tables = v }),
        new("--lang", "cn|en|kr", "the language to start in (default: the data's Setup.StartLanguage)",
            (o, v) => o with { Language = TextLocalizer.FromCode(v) ?? throw new FormatException("--lang takes cn, en or kr") }),
        new("--size", "WxH", "the window size in pixels (default: 450x800)", WithSize),
        new("--settings", "FILE", "a settings file (default: deepvein/settings.json in the user's data folder)",
            (o, v) => o with { Settings = v }),
        new("--state", "FILE", "keep FILE up to date with the views, buttons and log, for scripts and tests",
            (o, v) => o with { State = v }),
        new("--frames", "N", "quit after N frames",
            (o, v) => o with { Frames = long.TryParse(v, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException("--frames takes a positive whole number") }),
        new("--screenshot", "FILE", "write the last frame to FILE (PNG); goes with --frames",
            (o, v) => o with { Screenshot = v }),
        new("--show-log", null, "start with the debug log shown (F1 shows and hides it)", (o, _) => o with { ShowLog = true }),
        new("--seed", "N", "the seed of the game's draws, so that a run plays the same again (default: from the clock)",
            (o, v) => o with { Seed = int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException("--seed takes a whole number") }),
        new("--no-watch", null, "keep the tables as they were at start (default: show changes to their files at once)", (o, _) => o with { NoWatch = true }),
        new("--check", null, "check the tables (--tables DIR, or the shipped ones) as the game plays them, list every finding and quit: 0 none, 1 some",
            (o, _) => o with { Check = true }),
        new("--testing", null, "test tables as a designer: set the level, give goods or a piece, open every function, see a locked area's cost and rewards",
            (o, _) => o with { Testing = true }),
        new("--simulate", "N", "play a fresh profile on the tables (--tables DIR, or the shipped ones) for N days of 30 minutes with no window, print the balance report and quit; --seed N (default 1) and --plot FILE go with it",
            (o, v) => o with { Simulate = int.TryParse(v, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Simulation.Simulator.MaxDays ? n : throw new FormatException($"--simulate takes a number of days from 1 to {Simulation.Simulator.MaxDays}") }),
        new("--plot", "FILE", "with --simulate: also draw the level and fight figure against the time played, to a new PNG file",
            (o, v) => o with { Plot = v }),
        new("--help", null, "this text", (o, _) => o with { Help = true }, Alias: "-h"),
    ];

    /// <summary>The help text: the options, then the settings with their environment variables.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments, or says what is wrong with them.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        var options = new GameOptions();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var word = args[i];
                if (word == "--")
                {
                    if (i + 1 < args.Count)
                    {
                        throw new FormatException($"the game takes no arguments after its options: \"{args[i + 1]}\"");
                    }
                    break;
                }
                var equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=', StringComparison.Ordinal) : -1;
                var name = equals < 0 ? word : word[..equals];
                var option = Array.Find(s_options, o => o.Name == name || o.Alias == name)
                    ?? throw new FormatException($"unknown option \"{name}\"");
                string value;
                if (option.Value is null)
                {
                    value = equals < 0 ? "" : throw new FormatException($"{name} takes no value");
                }
                else if (equals >= 0)
                {
                    value = word[(equals + 1)..];
                }
                else
                {
                    value = i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value");
                }
                options = option.Apply(options, value);
            }
        }
        catch (FormatException e)
        {
            error = TerminalText.Escape(e.Message);
            return null;
        }
        if (options.Screenshot is not null && options.Frames is null)
        {
            error = "--screenshot goes with --frames N, the frame to capture";
            return null;
        }
        if (options.Plot is not null && options.Simulate is null)
        {
            error = "--plot goes with --simulate N, the run to draw";
            return null;
        }
        return options;
    }

    private static GameOptions WithSize(GameOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var width) && width is >= 160 and <= 8192
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var height) && height is >= 160 and <= 8192)
        {
            return options with { Width = width, Height = height };
        }
        throw new FormatException("--size takes WIDTHxHEIGHT, such as 450x800");
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("usage: deepvein [options]\n\n");
        foreach (var option in s_options)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {(option.Value is null ? option.Name : $"{option.Name} {option.Value}"),-20}{option.Meaning}\n");
        }
        text.Append("\nsettings, from the file or the environment (which wins):\n");
        foreach (var setting in Setting.All)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {setting.Key,-17}{setting.Variable,-30}{setting.Meaning}\n");
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>One option: its name, the placeholder of its value (null for a flag), its help line
    /// and how it changes the options; <see cref="Apply"/> throws <see cref="FormatException"/>
    /// with the message for a bad value.</summary>
    private sealed record Option(string Name, string? Value, string Meaning, Func<GameOptions, string, GameOptions> Apply, string? Alias = null);
}
