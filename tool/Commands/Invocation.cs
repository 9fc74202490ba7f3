namespace cfg;

/// <summary>
/// One subcommand's operands and options as given. An option is a word that starts with "-" and
/// is not a number (so a key such as -5 is an operand), "--name=value" is the same as
/// "--name value", and "--" ends the options.
/// </summary>
internal sealed class Invocation
{
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _repeated = new(StringComparer.Ordinal);

    /// <summary>The operands, in order.</summary>
    public List<string> Operands { get; } = [];

    /// <summary>Whether -h or --help was given.</summary>
    public bool Help { get; private set; }

    /// <summary>The value given to <paramref name="option"/>; null when it was not given.</summary>
    public string? Value(Option option) => _options.GetValueOrDefault(option.Name);

    /// <summary>Every value given to <paramref name="option"/>, in order; a value given once more does not replace the one before.</summary>
    public IReadOnlyList<string> Values(Option option) => _repeated.TryGetValue(option.Name, out var values) ? values : [];

    /// <summary>Whether <paramref name="option"/> was given.</summary>
    public bool Has(Option option) => _options.ContainsKey(option.Name);

    /// <summary>Reads the words after the command's name; null, with the <paramref name="problem"/>, for a wrong option.</summary>
    public static Invocation? Parse(Command command, ReadOnlySpan<string> args, out string? problem)
    {
        problem = null;
        var invocation = new Invocation();
        var optionsEnded = false;
        for (var i = 0; i < args.Length; i++)
        {
            var word = args[i];
            if (optionsEnded || !IsOption(word))
            {
                invocation.Operands.Add(word);
                continue;
            }
            if (word == "--")
            {
                optionsEnded = true;
                continue;
            }
            if (word is "-h" or "--help")
            {
                invocation.Help = true;
                continue;
            }
            var equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? word : word[..equals];
            if (command.Options.FirstOrDefault(o => o.Name == name) is not { } option)
            {
                problem = $"unknown option \"{name}\"";
                return null;
            }
            string value;
            if (!option.TakesValue)
            {
                if (equals >= 0)
                {
                    problem = option.ValueError;
                    return null;
                }
                value = "";
            }
            else if (equals >= 0)
            {
                value = word[(equals + 1)..];
            }
            else if (i + 1 < args.Length)
            {
                value = args[++i];
            }
            else
            {
                problem = option.ValueError;
                return null;
            }
            if (!option.IsValid(value))
            {
                problem = option.ValueError;
                return null;
            }
            invocation._options[name] = value;
            if (!invocation._repeated.TryGetValue(name, out var values))
            {
                invocation._repeated[name] = values = [];
            }
            values.Add(value);
        }
        return invocation;
    }

    /// <summary>A word that starts with "-" is an option unless it is a number, such as the key -5.</summary>
    private static bool IsOption(string word) =>
        word.Length > 1 && word[0] == '-' && !char.IsAsciiDigit(word[1]) && !(word[1] == '.' && word.Length > 2 && char.IsAsciiDigit(word[2]));
}
