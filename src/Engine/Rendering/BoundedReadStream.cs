namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A read-only stream over a byte array whose position can never move past the end. The image
/// decoder skips damaged segment lengths by seeking; over a MemoryStream that lands beyond the end,
/// where its end-of-data test (position equal to length) never holds, and a truncated JPEG then
/// makes it spin forever. Clamped, the same data ends in a clean decode failure.
/// </summary>
internal sealed class BoundedReadStream(byte[] data) : Stream
{
    private long position;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => data.Length;

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, data.Length);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var n = (int)Math.Min(buffer.Length, data.Length - position);
        if (n <= 0) return 0;
        data.AsSpan((int)position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => data.Length + offset,
        };
        return position;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
