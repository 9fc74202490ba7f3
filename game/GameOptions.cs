/*
 * Turns the argument list into an immutable options record, or into null and a one-line error.
 * Parse walks the arguments once from left to right and swaps the record for a changed copy at
 * each option, while its local Value function moves the loop's own index past the argument it
 * consumes. Bad input is raised as FormatException by the helpers and the switch, and caught
 * inside the loop, so a caller gets the text rather than the exception. The rule that links two
 * options is checked after the loop, when their order no longer matters.
 */
using System.Globalization;
using cfg;

namespace Game;

/// <summary>The command line of the game.</summary>
internal sealed record GameOptions
{
    /// <summary>
    /// The defaults named here are plain text: 450x800 has to be kept equal to Width and Height by
    /// hand.
    /// </summary>
    public const string Usage = """
        usage: deepvein [options]

          --tables DIR        the folder of table files (default: data/tables of the checkout)
          --lang cn|en|kr     the language to start in (default: the data's Setup.StartLanguage)
          --size WxH          the window size in pixels (default: 450x800)
          --settings FILE     a settings file (default: deepvein/settings.json in the user's data folder)
          --state FILE        keep FILE up to date with the views, buttons and log, for scripts and tests
          --frames N          quit after N frames
          --screenshot FILE   write the last frame to FILE (PNG); goes with --frames
          --show-log          start with the debug log shown (Tab shows and hides it)
          --help              this text

        settings, from the file or the environment (which wins):
          shareLink        DEEPVEIN_SHARE_LINK           the link the Share button posts
          appId            DEEPVEIN_APP_ID               the offline network's application id
          clientToken      DEEPVEIN_CLIENT_TOKEN         its client token (a secret: never printed)
          playerName       DEEPVEIN_PLAYER_NAME          the name the login dialog offers
          initFails        DEEPVEIN_INIT_FAILS           true makes the network's start-up fail
          dropLoginStatus  DEEPVEIN_DROP_LOGIN_STATUS    true makes it ignore login-status requests
          tokenFolder      DEEPVEIN_TOKEN_FOLDER         where the access token is kept between runs
        """;

    /// <summary>
    /// Null in these properties means the option was not given, which lets the caller tell a
    /// default from a choice.
    /// </summary>
    public string? Tables { get; init; }
    public Language? Language { get; init; }
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string? Settings { get; init; }
    public string? State { get; init; }
    /// <summary>
    /// Parse lets in only values above zero; null sets no number of frames.
    /// </summary>
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool ShowLog { get; init; }
    public bool Help { get; init; }

    /// <summary>Parses the arguments, or says what is wrong with them.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Advancing the captured index here makes the loop's own increment land on the next
            // option: for "--lang en" at index 0 it returns index 1, and the loop goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{name} needs a value");
                }
                return args[++i];
            }
            try
            {
                // An option given twice keeps its last value, since each copy overwrites the one
                // before. Help only sets a flag, so a bad argument after it still ends in an
                // error.
                options = name switch
                {
                    "--tables" => options with { Tables = Value() },
                    "--lang" => options with { Language = TextLocalizer.FromCode(Value()) ?? throw new FormatException("--lang takes cn, en or kr") },
                    "--size" => WithSize(options, Value()),
                    "--settings" => options with { Settings = Value() },
                    "--state" => options with { State = Value() },
                    "--frames" => options with { Frames = long.TryParse(Value(), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException("--frames takes a positive whole number") },
                    "--screenshot" => options with { Screenshot = Value() },
                    "--show-log" => options with { ShowLog = true },
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new FormatException($"unknown option \"{name}\""),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Checking here accepts the two options in either order.
        if (options.Screenshot is not null && options.Frames is null)
        {
            error = "--screenshot goes with --frames N, the frame to capture";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Both sides must lie within 160 to 8192 inclusive: "450x800" passes, "100x800" fails on its
    /// width and "450x800x2" on its three parts. The exception relies on Parse's catch.
    /// </summary>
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
}
