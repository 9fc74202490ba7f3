namespace Frontend.Social;

/// <summary>
/// A text that must never reach a log, a prompt or a settings dump: a client token, the secret
/// of an access token. Its text form is "***"; only <see cref="Reveal"/> gives the value, for the
/// one place that must send or store it.
/// </summary>
public sealed class SecretText
{
    private readonly string _value;

    /// <summary>Wraps <paramref name="value"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public SecretText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _value = value;
    }

    /// <summary>The empty secret: nothing configured.</summary>
    public static SecretText Empty { get; } = new(string.Empty);

    /// <summary>Whether the secret is the empty text.</summary>
    public bool IsEmpty => _value.Length == 0;

    /// <summary>The secret itself. Never pass it to a log or a text shown to the player.</summary>
    public string Reveal() => _value;

    /// <summary>Always "***", whatever the secret.</summary>
    public override string ToString() => "***";
}
