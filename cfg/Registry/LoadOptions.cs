namespace cfg;

/// <summary>
/// How a registry's generated <c>Load</c> and <c>LoadFolder</c> spread a load over threads.
/// Whatever the options, the registry is the one the constructor would build from the same
/// documents, and a load that fails raises the error the constructor would raise.
/// </summary>
public sealed class LoadOptions
{
    /// <summary>Every core of the machine, and the default size limit of a table file.</summary>
    public static LoadOptions Default { get; } = new();

    /// <summary>
    /// The most threads that read files and rows at once, the caller's included; 1 loads on the
    /// caller's thread alone, exactly as the constructor does. By default, one per core.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is zero or negative.</exception>
    public int MaxDegreeOfParallelism
    {
        get;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = Environment.ProcessorCount;

    /// <summary>
    /// The largest table file a registry's <c>LoadFolder</c> reads, in bytes, from 1 to
    /// <see cref="TableFiles.MaxSizeLimit"/>; by default <see cref="TableFiles.DefaultSizeLimit"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside that range.</exception>
    public long SizeLimit
    {
        get;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, TableFiles.MaxSizeLimit);
            field = value;
        }
    } = TableFiles.DefaultSizeLimit;
}
