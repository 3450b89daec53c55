using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Spins a coin: its object turns 1.5° about its own forward axis (local z) for every physics step
/// since the coin's first frame. The spin moves no collider and is seen only in the picture, so it
/// is a function of the step count, written in the frames that are drawn and only when the count
/// has moved on: a coin that was not drawn for a while stands exactly where it would have spun to.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name the game's design and its level documents give it.")]
public sealed class rotateCoin : Component
{
    /// <summary>The turn of one physics step, in degrees.</summary>
    public const float DegreesPerStep = 1.5f;

    // 240 steps make a whole turn: the angle is taken from the steps modulo that, so hours of play
    // lose no precision.
    private const long StepsPerTurn = 240;

    private Quaternion startRotation;
    private long startStep;
    private long shownSteps = -1;

    protected override void OnFirstFrame()
    {
        startRotation = Transform.LocalRotation;
        startStep = Time.PhysicsStepCount;
    }

    [PictureOnly]
    protected override void OnFrame()
    {
        var steps = Time.PhysicsStepCount - startStep;
        if (steps == shownSteps)
        {
            return;
        }

        shownSteps = steps;
        Transform.LocalRotation = startRotation * TurnAfter(steps);
    }

    /// <summary>The coin's turn after <paramref name="steps"/> physics steps.</summary>
    public static Quaternion TurnAfter(long steps) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(DegreesPerStep * (steps % StepsPerTurn)));
}
