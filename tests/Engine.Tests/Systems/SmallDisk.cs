namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A disk of a few kilobytes for the log's file, as the kernel's file system behaves when it runs
/// out of room: a write takes what still fits and then fails with "No space left on device", and
/// shortening a file gives its room back. The files are real files in a folder of their own, so a
/// test reads them as the game would; "the rest of the disk" is a filler that can take the room
/// left and give it back.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly long capacity;
    private readonly Dictionary<string, long> sizes = new();
    private long filler;

    public SmallDisk(long capacity)
    {
        this.capacity = capacity;
        Folder = Path.Combine(Path.GetTempPath(), "tessaloom-smalldisk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    private long Free => capacity - filler - sizes.Values.Sum();

    /// <summary>Another file takes every byte left.</summary>
    public void Fill() => filler += Free;

    /// <summary>That file is deleted.</summary>
    public void Empty() => filler = 0;

    /// <summary>Opens (truncates) a file on this disk: the log's seam.</summary>
    public Stream Open(string path)
    {
        var full = Path.GetFullPath(path);
        sizes[full] = 0;
        return new DiskFile(this, full, new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    private sealed class DiskFile(SmallDisk disk, string path, FileStream file) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => file.Position = value; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var growth = Math.Max(0, file.Position + buffer.Length - file.Length);
            var fits = growth <= disk.Free ? buffer.Length : (int)Math.Max(0, file.Length - file.Position + disk.Free);
            file.Write(buffer[..fits]);
            disk.sizes[path] = file.Length;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override void SetLength(long value)
        {
            if (value > file.Length && value - file.Length > disk.Free) throw new IOException("No space left on device");
            file.SetLength(value);
            disk.sizes[path] = file.Length;
        }

        public override void Flush() => file.Flush();
        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
