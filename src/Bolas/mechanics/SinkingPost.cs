using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// A post standing up from the track, in the way of a rope but not of a ball: while a collider of
/// <c>pressedBy</c> is in its volume, its <c>pole</c> sinks <c>sinkDepth</c> into the floor within
/// <c>sinkTime</c>, and once the last has left it rises again over <c>riseTime</c>. So two balls
/// that pass on either side of it leave it standing between them, and their rope catches on it.
/// </summary>
/// <remarks>
/// The pole moves in physics steps, where the rope meets it. Its own layer should not collide with
/// the balls', so that a ball that comes too fast for the pole to duck is not thrown by it.
/// </remarks>
public sealed class SinkingPost : Component
{
    [Designer]
    private LayerMask pressedBy;

    [Designer]
    private Transform? pole;

    [Designer, ValueRange(0, 100)]
    private float sinkDepth = 1.55f;

    [Designer, ValueRange(0.001, 10)]
    private float sinkTime = 0.05f;

    [Designer, ValueRange(0.001, 10)]
    private float riseTime = 0.4f;

    private Vector3 standing;
    private float sunk;
    private int pressing;

    /// <summary>Whether something of <c>pressedBy</c> is in the post's volume.</summary>
    public bool IsPressed => pressing > 0;

    /// <summary>How far the pole has sunk, 0 standing to <c>sinkDepth</c> out of sight.</summary>
    public float Sunk => sunk;

    /// <summary>Whether the pole stands fully up, in the rope's way.</summary>
    public bool IsStanding => sunk <= 0f;

    protected override void OnFirstFrame()
    {
        if (pole != null)
        {
            standing = pole.LocalPosition;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (RandomExtension.IsInMask(other.SceneObject.Layer, pressedBy))
        {
            pressing++;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (RandomExtension.IsInMask(other.SceneObject.Layer, pressedBy) && pressing > 0)
        {
            pressing--;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (pole == null || sinkDepth <= 0f)
        {
            return;
        }

        var target = pressing > 0 ? sinkDepth : 0f;
        if (sunk == target)
        {
            return;
        }

        var rate = sinkDepth / (pressing > 0 ? sinkTime : riseTime);
        sunk = pressing > 0 ? MathF.Min(target, sunk + (rate * Time.DeltaTime)) : MathF.Max(target, sunk - (rate * Time.DeltaTime));
        pole.LocalPosition = standing - new Vector3(0f, sunk, 0f);
    }
}
