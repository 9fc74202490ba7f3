/*
 * Computes a 64-bit hash in one pass over a span, keeping no state between calls. The entry method
 * picks a path by input length: up to 240 bytes it combines a few keyed reads, often overlapping,
 * and longer input goes through eight running sums fed 64 bytes at a time. Each path ends in one
 * of three finishing mixers that spread the bits. Little-endian reads and wrapping 64-bit
 * arithmetic make the result independent of the machine, so changing a constant, offset or shift
 * changes the hashes.
 */
using System.Buffers.Binary;

namespace cfg;

/// <summary>
/// The 64-bit XXH3 hash with seed 0 and the default secret, as System.IO.Hashing's
/// <c>XxHash3.HashToUInt64</c> gives it, in plain scalar code: the .NET Standard build takes no
/// package, and a snapshot written on one runtime must load on every other, so its checksum
/// and schema fingerprint are the same bits everywhere. Spans are read through slices only,
/// which Mono runs from a .NET Standard build.
/// </summary>
internal static class PortableXxHash3
{
    /// <summary>
    /// Typed as 64-bit although the value fits in 32, so that products with it keep their upper
    /// half.
    /// </summary>
    private const ulong Prime32_1 = 0x9E3779B1;
    private const ulong Prime32_2 = 0x85EBCA77;
    private const ulong Prime32_3 = 0xC2B2AE3D;
    private const ulong Prime64_1 = 0x9E3779B185EBCA87;
    private const ulong Prime64_2 = 0xC2B2AE3D27D4EB4F;
    private const ulong Prime64_3 = 0x165667B19E3779F9;
    private const ulong Prime64_4 = 0x85EBCA77C2B2AE63;
    private const ulong Prime64_5 = 0x27D4EB2F165667C5;
    private const ulong PrimeMx1 = 0x165667919E3779F9;
    private const ulong PrimeMx2 = 0x9FB21C651E98DF25;

    private const int StripeBytes = 64;
    /// <summary>
    /// (192 - 64) / 8 = 16 stripes, as the secret window moves 8 bytes per stripe and must still
    /// hold 64; a block is therefore 1024 bytes.
    /// </summary>
    private const int StripesPerBlock = (SecretBytes - StripeBytes) / 8;
    private const int BlockBytes = StripeBytes * StripesPerBlock;
    private const int SecretBytes = 192;

    private static ReadOnlySpan<byte> Secret =>
    [
        0xb8, 0xfe, 0x6c, 0x39, 0x23, 0xa4, 0x4b, 0xbe, 0x7c, 0x01, 0x81, 0x2c, 0xf7, 0x21, 0xad, 0x1c,
        0xde, 0xd4, 0x6d, 0xe9, 0x83, 0x90, 0x97, 0xdb, 0x72, 0x40, 0xa4, 0xa4, 0xb7, 0xb3, 0x67, 0x1f,
        0xcb, 0x79, 0xe6, 0x4e, 0xcc, 0xc0, 0xe5, 0x78, 0x82, 0x5a, 0xd0, 0x7d, 0xcc, 0xff, 0x72, 0x21,
        0xb8, 0x08, 0x46, 0x74, 0xf7, 0x43, 0x24, 0x8e, 0xe0, 0x35, 0x90, 0xe6, 0x81, 0x3a, 0x26, 0x4c,
        0x3c, 0x28, 0x52, 0xbb, 0x91, 0xc3, 0x00, 0xcb, 0x88, 0xd0, 0x65, 0x8b, 0x1b, 0x53, 0x2e, 0xa3,
        0x71, 0x64, 0x48, 0x97, 0xa2, 0x0d, 0xf9, 0x4e, 0x38, 0x19, 0xef, 0x46, 0xa9, 0xde, 0xac, 0xd8,
        0xa8, 0xfa, 0x76, 0x3f, 0xe3, 0x9c, 0x34, 0x3f, 0xf9, 0xdc, 0xbb, 0xc7, 0xc7, 0x0b, 0x4f, 0x1d,
        0x8a, 0x51, 0xe0, 0x4b, 0xcd, 0xb4, 0x59, 0x31, 0xc8, 0x9f, 0x7e, 0xc9, 0xd9, 0x78, 0x73, 0x64,
        0xea, 0xc5, 0xac, 0x83, 0x34, 0xd3, 0xeb, 0xc3, 0xc5, 0x81, 0xa0, 0xff, 0xfa, 0x13, 0x63, 0xeb,
        0x17, 0x0d, 0xdd, 0x51, 0xb7, 0xf0, 0xda, 0x49, 0xd3, 0x16, 0x55, 0x26, 0x29, 0xd4, 0x68, 0x9e,
        0x2b, 0x16, 0xbe, 0x58, 0x7d, 0x47, 0xa1, 0xfc, 0x8f, 0xf8, 0xb8, 0xd1, 0x7a, 0xd0, 0x31, 0xce,
        0x45, 0xcb, 0x3a, 0x8f, 0x95, 0x16, 0x04, 0x28, 0xaf, 0xd7, 0xfb, 0xca, 0xbb, 0x4b, 0x40, 0x7e,
    ];

    public static ulong HashToUInt64(ReadOnlySpan<byte> data)
    {
        var length = (ulong)data.Length;
        var secret = Secret;
        switch (data.Length)
        {
            case 0:
                return Avalanche64(U64(secret, 56) ^ U64(secret, 64));
            case <= 3:
                {
                    // One to three bytes fill fixed places with no branch by repeating bytes: at
                    // length 1 all three reads give the same byte, at length 2 the second is read
                    // twice. The length in bits 8 to 15 keeps such inputs apart.
                    var combined = ((uint)First(data) << 16) | ((uint)First(data.Slice(data.Length >> 1)) << 24)
                        | First(data.Slice(data.Length - 1)) | ((uint)data.Length << 8);
                    return Avalanche64(combined ^ (ulong)(U32(secret, 0) ^ U32(secret, 4)));
                }
            case <= 8:
                {
                    // The last four bytes form the low half and the first four the high half;
                    // below 8 bytes they overlap, so at length 5 bytes 1 to 3 count twice and none
                    // is missed.
                    var value = U32(data, data.Length - 4) + ((ulong)U32(data, 0) << 32);
                    return Remix(value ^ (U64(secret, 8) ^ U64(secret, 16)), length);
                }
            case <= 16:
                {
                    var low = U64(data, 0) ^ U64(secret, 24) ^ U64(secret, 32);
                    var high = U64(data, data.Length - 8) ^ U64(secret, 40) ^ U64(secret, 48);
                    return Avalanche(length + BinaryPrimitives.ReverseEndianness(low) + high + MultiplyFold(low, high));
                }
            case <= 128:
                {
                    var sum = length * Prime64_1;
                    // Works in pairs of 16-byte reads, one from each end towards the middle.
                    // Length 33 gives pairs 1 and 0, reading at 16 and 1, then at 0 and 17, which
                    // covers all bytes with overlap.
                    for (var pair = (data.Length - 1) / 32; pair >= 0; pair--)
                    {
                        sum += Mix16(data, 16 * pair, secret, 32 * pair);
                        sum += Mix16(data, data.Length - 16 * (pair + 1), secret, 32 * pair + 16);
                    }
                    return Avalanche(sum);
                }
            case <= 240:
                {
                    var sum = length * Prime64_1;
                    for (var i = 0; i < 8; i++)
                    {
                        sum += Mix16(data, 16 * i, secret, 16 * i);
                    }
                    // Mixing here, between the first 128 bytes and the rest, makes the result
                    // depend on which side of that point a product was added.
                    sum = Avalanche(sum);
                    for (var i = 8; i < data.Length / 16; i++)
                    {
                        sum += Mix16(data, 16 * i, secret, 16 * (i - 8) + 3);
                    }
                    // The last 16 bytes are read whatever the remainder: at length 129 the loop
                    // above does not run, and this read at 113 picks up the final byte.
                    return Avalanche(sum + Mix16(data, data.Length - 16, secret, 136 - 17));
                }
            default:
                return Long(data, secret);
        }
    }

    private static ulong Long(ReadOnlySpan<byte> data, ReadOnlySpan<byte> secret)
    {
        Span<ulong> sums = stackalloc ulong[] { Prime32_3, Prime64_1, Prime64_2, Prime64_3, Prime64_4, Prime32_2, Prime64_5, Prime32_1 };
        // The - 1 leaves at least one byte for the closing stripe: exactly 1024 bytes give 0 full
        // blocks, then 15 stripes, then the closing one at 960.
        var blocks = (data.Length - 1) / BlockBytes;
        for (var block = 0; block < blocks; block++)
        {
            for (var stripe = 0; stripe < StripesPerBlock; stripe++)
            {
                Stripe(sums, data.Slice(block * BlockBytes + stripe * StripeBytes), secret.Slice(stripe * 8));
            }
            var key = secret.Slice(SecretBytes - StripeBytes);
            for (var i = 0; i < 8; i++)
            {
                // Scrambles each sum after a full block, before the same secret windows are used
                // again from the start.
                var sum = sums.At(i);
                sums[i] = (sum ^ (sum >> 47) ^ U64(key, 8 * i)) * Prime32_1;
            }
        }
        var last = (data.Length - 1 - blocks * BlockBytes) / StripeBytes;
        for (var stripe = 0; stripe < last; stripe++)
        {
            Stripe(sums, data.Slice(blocks * BlockBytes + stripe * StripeBytes), secret.Slice(stripe * 8));
        }
        // Always covers the last 64 bytes, overlapping earlier stripes unless the length is a
        // multiple of 64. Its secret offset, 121, is no multiple of 8, so no other stripe shares
        // its window.
        Stripe(sums, data.Slice(data.Length - StripeBytes), secret.Slice(SecretBytes - StripeBytes - 7));
        var result = (ulong)data.Length * Prime64_1;
        for (var i = 0; i < 4; i++)
        {
            result += MultiplyFold(sums.At(2 * i) ^ U64(secret, 11 + 16 * i), sums.At(2 * i + 1) ^ U64(secret, 11 + 16 * i + 8));
        }
        return Avalanche(result);
    }

    private static void Stripe(Span<ulong> sums, ReadOnlySpan<byte> data, ReadOnlySpan<byte> secret)
    {
        for (var i = 0; i < 8; i++)
        {
            var value = U64(data, 8 * i);
            var keyed = value ^ U64(secret, 8 * i);
            // The raw value goes to the neighbouring sum (0 with 1, 2 with 3), so input still
            // counts when the keyed product is zero.
            sums[i ^ 1] += value;
            sums[i] += (keyed & 0xFFFFFFFF) * (keyed >> 32);
        }
    }

    private static ulong Mix16(ReadOnlySpan<byte> data, int at, ReadOnlySpan<byte> secret, int secretAt) =>
        MultiplyFold(U64(data, at) ^ U64(secret, secretAt), U64(data, at + 8) ^ U64(secret, secretAt + 8));

    // The 128-bit product's halves folded together, from 32-bit halves: .NET Standard has no BigMul of 64 bits.
    private static ulong MultiplyFold(ulong left, ulong right)
    {
        ulong leftLow = (uint)left, leftHigh = left >> 32, rightLow = (uint)right, rightHigh = right >> 32;
        var lowLow = leftLow * rightLow;
        var highLow = leftHigh * rightLow;
        var lowHigh = leftLow * rightHigh;
        var highHigh = leftHigh * rightHigh;
        // Cannot overflow: two terms of at most 2^32 - 1 plus a product of at most (2^32 - 1)^2
        // reach exactly 2^64 - 1.
        var cross = (lowLow >> 32) + (uint)highLow + lowHigh;
        var high = (highLow >> 32) + (cross >> 32) + highHigh;
        var low = (cross << 32) | (uint)lowLow;
        return low ^ high;
    }

    private static ulong Avalanche(ulong hash)
    {
        // Multiplication carries bits only upwards, so the shifts before and after it bring high
        // bits down to the low ones.
        hash = (hash ^ (hash >> 37)) * PrimeMx1;
        return hash ^ (hash >> 32);
    }

    private static ulong Avalanche64(ulong hash)
    {
        hash = (hash ^ (hash >> 33)) * Prime64_2;
        hash = (hash ^ (hash >> 29)) * Prime64_3;
        return hash ^ (hash >> 32);
    }

    private static ulong Remix(ulong hash, ulong length)
    {
        // XORs in two left rotations, by 49 and by 24.
        hash ^= ((hash << 49) | (hash >> 15)) ^ ((hash << 24) | (hash >> 40));
        hash *= PrimeMx2;
        hash ^= (hash >> 35) + length;
        hash *= PrimeMx2;
        return hash ^ (hash >> 28);
    }

    private static byte First(ReadOnlySpan<byte> data) => data.At(0);

    /// <summary>
    /// Needs 8 bytes from the offset on and throws when fewer remain, so callers choose offsets by
    /// length.
    /// </summary>
    private static ulong U64(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt64LittleEndian(data.Slice(at));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at));
}
