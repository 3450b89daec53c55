using Bolas.Platform.Settings;

namespace Bolas.Platform.Tests.Support;

/// <summary>
/// A disk that is full: files are made as on the real one, but every byte written through them
/// fails as on a full disk (an <see cref="IOException"/> with the system's "no space" code) while
/// <see cref="IsFull"/> holds, and goes through once it is cleared.
/// </summary>
public sealed class FullDisk : DataFiles
{
    /// <summary>The code a full disk's write fails with on Linux (ENOSPC).</summary>
    public const int NoSpace = 28;

    // Written by the test's thread and the settings store's writer alike.
    private volatile bool isFull = true;
    private int refused;

    /// <summary>Whether writes fail.</summary>
    public bool IsFull { get => isFull; set => isFull = value; }

    /// <summary>How many writes failed.</summary>
    public int Refused => Volatile.Read(ref refused);

    public override Stream Create(string path) => new Filling(base.Create(path), this);

    public override Stream Append(string path) => new Filling(base.Append(path), this);

    private sealed class Filling(Stream inner, FullDisk disk) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.IsFull && buffer.Length > 0)
            {
                Interlocked.Increment(ref disk.refused);
                throw new IOException("No space left on device", NoSpace);
            }

            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
