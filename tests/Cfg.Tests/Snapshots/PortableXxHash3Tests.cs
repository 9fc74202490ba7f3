using System.IO.Hashing;
using cfg;
using Xunit;

namespace Cfg.Tests.Snapshots;

public sealed class PortableXxHash3Tests
{
    // Every length through the short forms, the middle ones and past two blocks of the long one,
    // where each stripe, block and the last overlapping stripe meet: a .NET Standard build's
    // snapshot must carry the checksum and fingerprint the package gives on .NET 8 and later.
    [Fact]
    public void HashToUInt64_EveryLengthUpToThreeBlocks_IsThePackagesXxHash3()
    {
        var random = new Random(20261224);
        var data = new byte[3 * 1024 + 130];
        random.NextBytes(data);
        for (var length = 0; length <= data.Length; length++)
        {
            var span = data.AsSpan(0, length);
            Assert.True(XxHash3.HashToUInt64(span) == PortableXxHash3.HashToUInt64(span), $"length {length}");
        }
    }

    [Theory]
    [InlineData(0x00)]
    [InlineData(0xFF)]
    public void HashToUInt64_LargeRunsOfOneByte_IsThePackagesXxHash3(byte value)
    {
        var data = new byte[1 << 20];
        Array.Fill(data, value);
        Assert.Equal(XxHash3.HashToUInt64(data), PortableXxHash3.HashToUInt64(data));
    }
}
