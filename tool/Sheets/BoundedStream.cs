/*
 * Counts the bytes pulled through a wrapped stream and throws a WorkbookFault once their total
 * passes the limit, so unpacking stops midway.
 */
namespace cfg;

/// <summary>A read-only view of a part's unpacked bytes that refuses to give more than its limit, whatever the zip declared.</summary>
internal sealed class BoundedStream(Stream inner, long limit, string part) : Stream
{
    private long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    /// <summary>
    /// Goes through the span overload, so both ways of reading add to one count.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var n = inner.Read(buffer);
        _read += n;
        // Checked after the read: exactly the limit passes, one byte more throws, and the 0 at the
        // end changes nothing.
        if (_read > limit)
        {
            // The shift gives whole MiB: 67108864 >> 20 is 64.
            throw new WorkbookFault($"its part {part} unpacks to more than {limit >> 20} MiB, past the limit of a part");
        }
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // This view owns the wrapped stream and closes it.
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
