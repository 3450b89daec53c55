using System.Collections.Concurrent;
using System.Text;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Tests.Support;

/// <summary>
/// A disk on which a file made for writing waits until the test opens the way (<see cref="Open"/>),
/// and which keeps what each such file was given and which thread made it: for seeing where and in
/// what order a writer works, without a test that depends on how long anything takes.
/// </summary>
public sealed class HeldDisk : DataFiles, IDisposable
{
    // Long enough never to be met by a write that was let through; it only ends a test that would otherwise hang.
    private static readonly TimeSpan NeverReached = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim way = new(initialState: false);
    private readonly SemaphoreSlim arrivals = new(0);
    private readonly ConcurrentQueue<int> makers = new();
    private readonly ConcurrentQueue<string> contents = new();

    /// <summary>The managed thread ids of the threads that made files for writing, in order.</summary>
    public IReadOnlyCollection<int> Makers => makers;

    /// <summary>What each file made for writing was given, in the order they were closed.</summary>
    public IReadOnlyCollection<string> Contents => contents;

    /// <summary>Lets every waiting and later file through.</summary>
    public void Open() => way.Set();

    /// <summary>Waits until a file is being made (it is then waiting for <see cref="Open"/>, unless the way is open).</summary>
    public void AwaitArrival()
    {
        if (!arrivals.Wait(NeverReached))
        {
            throw new TimeoutException("no file was made for writing");
        }
    }

    public void Dispose()
    {
        way.Dispose();
        arrivals.Dispose();
    }

    public override Stream Create(string path)
    {
        makers.Enqueue(Environment.CurrentManagedThreadId);
        arrivals.Release();
        if (!way.Wait(NeverReached))
        {
            throw new TimeoutException("the test never opened the way");
        }

        return new Keeping(base.Create(path), this);
    }

    private sealed class Keeping(Stream inner, HeldDisk disk) : Stream
    {
        private readonly MemoryStream kept = new();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            kept.Write(buffer);
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
                disk.contents.Enqueue(Encoding.UTF8.GetString(kept.ToArray()));
                kept.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
