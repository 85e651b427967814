namespace Truckload.Tests;

/// <summary>
/// A disk that takes <paramref name="room"/> bytes, then fails loudly ("No space left on device") or, like a
/// buffered write, quietly drops the rest. Shared by the test projects through a linked file.
/// </summary>
public sealed class ShortDisk(Stream inner, int room, bool quiet = false) : Stream
{
    int written;
    public override void Write(byte[] buffer, int offset, int count)
    {
        int take = Math.Min(count, room - written);
        if (take < count && !quiet) throw new IOException("No space left on device", 28);
        inner.Write(buffer, offset, take);
        written += take;
    }
    public override void Flush() => inner.Flush();
    protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => written;
    public override long Position { get => written; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
