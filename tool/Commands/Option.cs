namespace cfg;

/// <summary>An option of a subcommand; a flag takes no value.</summary>
/// <param name="Name">The option as typed ("--lang").</param>
/// <param name="TakesValue">Whether a value follows it, as "--lang kr" or "--lang=kr".</param>
/// <param name="ValueError">What a wrong or missing value gets told ("--lang takes cn, en or kr").</param>
/// <param name="IsValid">Whether a value is one it takes.</param>
internal sealed record Option(string Name, bool TakesValue, string ValueError, Func<string, bool> IsValid)
{
    /// <summary>A flag, which takes no value.</summary>
    public static Option Flag(string name) => new(name, TakesValue: false, $"{name} takes no value", static _ => true);
}
