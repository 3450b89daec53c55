using System.Numerics;
using Bolas.Platform.Input;

namespace Bolas.Platform.Ui;

/// <summary>
/// Follows one press of a widget: it begins when a finger touches down inside the widget's
/// rectangle (a finger that slides in from elsewhere does not count) and lasts while that finger
/// stays down. Remembers which fingers were down last frame, without allocating.
/// </summary>
internal sealed class FingerPresses
{
    private const int Capacity = 16;
    private readonly int[] downBefore = new int[Capacity];
    private int downBeforeCount;

    /// <summary>The finger holding the widget, or -1.</summary>
    public int HeldBy { get; private set; } = -1;

    /// <summary>Where the holding finger was last seen.</summary>
    public Vector2 LastPosition { get; private set; }

    /// <summary>
    /// Brings the press up to date with this frame's fingers. Returns what happened: a press began,
    /// the holding finger was lifted (<paramref name="releasedAt"/> is where it was last), or neither.
    /// </summary>
    public PressChange Update(InputState input, PixelRect rect, out Vector2 releasedAt)
    {
        releasedAt = LastPosition;
        var change = PressChange.None;
        if (HeldBy >= 0)
        {
            if (TryFind(input, HeldBy, out var held))
            {
                LastPosition = held.Position;
            }
            else
            {
                releasedAt = LastPosition;
                HeldBy = -1;
                change = PressChange.Released;
            }
        }

        if (HeldBy < 0 && change == PressChange.None)
        {
            for (var i = 0; i < input.FingerCount; i++)
            {
                var finger = input.GetFinger(i);
                if (!WasDown(finger.Id) && rect.Contains(finger.Position))
                {
                    HeldBy = finger.Id;
                    LastPosition = finger.Position;
                    change = PressChange.Began;
                    break;
                }
            }
        }

        Remember(input);
        return change;
    }

    /// <summary>
    /// Lets go of any press without a release and takes the fingers down now as old, so that a
    /// widget that appears under a held finger is not pressed by it.
    /// </summary>
    public void Reset(InputState input)
    {
        HeldBy = -1;
        Remember(input);
    }

    private static bool TryFind(InputState input, int id, out Finger finger)
    {
        for (var i = 0; i < input.FingerCount; i++)
        {
            finger = input.GetFinger(i);
            if (finger.Id == id)
            {
                return true;
            }
        }

        finger = default;
        return false;
    }

    private bool WasDown(int id)
    {
        for (var i = 0; i < downBeforeCount; i++)
        {
            if (downBefore[i] == id)
            {
                return true;
            }
        }

        return false;
    }

    private void Remember(InputState input)
    {
        downBeforeCount = Math.Min(input.FingerCount, Capacity);
        for (var i = 0; i < downBeforeCount; i++)
        {
            downBefore[i] = input.GetFinger(i).Id;
        }
    }
}
