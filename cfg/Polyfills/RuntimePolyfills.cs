#if !NET8_0_OR_GREATER
using System.Diagnostics;
using cfg;
using System.Runtime.CompilerServices;

namespace System
{
    /// <summary>The clock of .NET 8, for the older targets: the system's, through the stopwatch.</summary>
    internal sealed class TimeProvider
    {
        // Instance members, as on the type this stands in for.
#pragma warning disable CA1822
        public static TimeProvider System { get; } = new();

        public long GetTimestamp() => Stopwatch.GetTimestamp();

        public TimeSpan GetElapsedTime(long startingTimestamp) =>
            TimeSpan.FromTicks((long)((Stopwatch.GetTimestamp() - startingTimestamp) * ((double)TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
#pragma warning restore CA1822
    }

    /// <summary>The invariant interpolation of .NET 6 and later, through the formattable string.</summary>
    internal static class StringPolyfills
    {
        extension(string)
        {
            public static string Create(IFormatProvider? provider, FormattableString text) => text.ToString(provider);
        }
    }

    /// <summary>The largest array length of .NET 6 and later, which the older runtimes share.</summary>
    internal static class ArrayPolyfills
    {
        extension(Array)
        {
            public static int MaxLength => 0x7FFFFFC7;
        }
    }

    /// <summary>The counting search of .NET 8, as a plain loop.</summary>
    internal static class SpanPolyfills
    {
        public static int Count<T>(this Span<T> span, T value) where T : IEquatable<T> => Count((ReadOnlySpan<T>)span, value);

        public static int Count<T>(this ReadOnlySpan<T> span, T value) where T : IEquatable<T>
        {
            var count = 0;
            for (var i = 0; i < span.Length; i++)
            {
                if (span.At(i).Equals(value))
                {
                    count++;
                }
            }
            return count;
        }
    }
}

namespace System.Collections.Generic
{
    /// <summary>Equality by reference, as .NET 5 and later give it.</summary>
    internal sealed class ReferenceEqualityComparer : IEqualityComparer<object?>
    {
        public static ReferenceEqualityComparer Instance { get; } = new();

        public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

        public int GetHashCode(object? obj) => RuntimeHelpers.GetHashCode(obj!);
    }
}

namespace System.Text
{
    /// <summary>The ASCII comparison of .NET 8, as a plain loop.</summary>
    internal static class Ascii
    {
        /// <summary>Whether the bytes and the text are the same ASCII characters.</summary>
        public static bool Equals(ReadOnlySpan<byte> left, string right)
        {
            if (left.Length != right.Length)
            {
                return false;
            }
            for (var i = 0; i < left.Length; i++)
            {
                if (left.At(i) > 0x7F || left.At(i) != right[i])
                {
                    return false;
                }
            }
            return true;
        }
    }
}
#endif
