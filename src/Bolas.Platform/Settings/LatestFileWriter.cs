using System.Buffers;

namespace Bolas.Platform.Settings;

/// <summary>
/// Writes one file off the calling thread, whole or not at all (<see cref="AtomicFile"/>), from
/// snapshots of its bytes handed to it: one write runs at a time, on a pool thread, and snapshots
/// that arrive while it runs are coalesced, so the next write is of the newest only and an older
/// snapshot is never written after a newer one. It holds nothing but the bytes it is handed; the
/// outcome of each write waits, in order, for its owner to take it on its own thread.
/// </summary>
/// <remarks>
/// Three buffers go round, so a warm writer allocates nothing on the calling thread: the caller
/// fills <see cref="BeginSnapshot"/>, <see cref="Hand"/> swaps it with the pending one (a pending one not
/// yet taken becomes the next snapshot: that is the coalescing), and the write takes the pending
/// one in exchange for the one it wrote last.
/// </remarks>
internal sealed class LatestFileWriter : IThreadPoolWorkItem
{
    private readonly string path;
    private readonly DataFiles files;
    private readonly Action<Stream> writeTaken;
    private readonly object gate = new();
    private readonly Queue<Exception?> outcomes = new();
    private ArrayBufferWriter<byte> snapshot = new();
    private ArrayBufferWriter<byte> pending = new();
    private ArrayBufferWriter<byte> taken = new();
    private bool hasPending;
    private bool busy;

    public LatestFileWriter(string path, DataFiles files)
    {
        this.path = path;
        this.files = files;
        writeTaken = stream => stream.Write(taken.WrittenSpan);
    }

    /// <summary>The emptied buffer the caller fills with the next snapshot; only the calling thread touches it until <see cref="Hand"/>.</summary>
    public IBufferWriter<byte> BeginSnapshot()
    {
        snapshot.ResetWrittenCount();
        return snapshot;
    }

    /// <summary>Whether a write is pending or running.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return busy;
            }
        }
    }

    /// <summary>Hands what was put in the buffer of <see cref="BeginSnapshot"/> to be written, after the write that runs (if one does).</summary>
    public void Hand()
    {
        lock (gate)
        {
            (pending, snapshot) = (snapshot, pending);
            hasPending = true;
            if (!busy)
            {
                busy = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
    }

    /// <summary>
    /// Takes the outcome of the oldest write not yet taken: null for one that succeeded, else what it
    /// failed with. False when there is none.
    /// </summary>
    public bool TryTakeOutcome(out Exception? failure)
    {
        lock (gate)
        {
            return outcomes.TryDequeue(out failure);
        }
    }

    /// <summary>Blocks until every snapshot handed so far is written (or failed to be).</summary>
    public void WaitUntilWritten()
    {
        lock (gate)
        {
            while (busy)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>The write loop, on a pool thread: the newest snapshot each turn, until none is left.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (gate)
            {
                if (!hasPending)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                (pending, taken) = (taken, pending);
                hasPending = false;
            }

            Exception? failure = null;
            try
            {
                AtomicFile.Write(path, writeTaken, files);
            }
            catch (Exception exception)
            {
                // Whatever the write threw is the owner's to hear, on its own thread: thrown here it would end the process.
                failure = exception;
            }

            lock (gate)
            {
                outcomes.Enqueue(failure);
            }
        }
    }
}
