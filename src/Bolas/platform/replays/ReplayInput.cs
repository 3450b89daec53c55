using System.Collections.Immutable;
using Bolas.Platform.Input;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>
/// Plays a recording's input back: each poll reports the next recorded frame's fingers, keys,
/// pointer and screen size exactly as they were, and <see cref="NextFrameSeconds"/> gives the host
/// the real time of the frame about to run.
/// </summary>
public sealed class ReplayInput(Replay replay, GameRuntime runtime) : IInputSource
{
    private static readonly ImmutableArray<Key> AllKeys = [.. Enum.GetValues<Key>()];
    private int next;

    /// <summary>The number of recorded frames.</summary>
    public int FrameCount => replay.Frames.Count;

    /// <summary>The real time of the next frame to run (the last one's once all have run).</summary>
    public float NextFrameSeconds() => replay.Frames.Count == 0 ? 0f : replay.Frames[Math.Min(next, replay.Frames.Count - 1)].Seconds;

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        if (next >= replay.Frames.Count)
        {
            state.Clear();
            return;
        }

        var frame = replay.Frames[next++];
        if (frame.Screen is { } screen)
        {
            runtime.Screen.Resize(screen.Width, screen.Height);
        }

        for (var i = state.FingerCount - 1; i >= 0; i--)
        {
            var id = state.GetFinger(i).Id;
            if (!IsDown(frame, id))
            {
                state.ReleaseFinger(id);
            }
        }

        foreach (var finger in frame.Fingers)
        {
            state.SetFinger(finger.Id, finger.Position);
        }

        foreach (var key in AllKeys)
        {
            state.SetKey(key, Array.IndexOf(frame.Keys, key) >= 0);
        }

        state.SetPointer(frame.Pointer);
    }

    private static bool IsDown(ReplayFrame frame, int id)
    {
        foreach (var finger in frame.Fingers)
        {
            if (finger.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
