using System.Numerics;
using Bolas.Platform.Input;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;
using Bolas.Platform.Ui;
using Common.Floor;
using Mechanic;

namespace AutoPlay;

/// <summary>
/// The built-in player's hands in the single-ball variant. It reads where the following ball is and
/// what floor lies just ahead (a rail stretch is taken on the right rail, everything else at the
/// centre), works out how fast the ball must move across to reach that line a metre ahead, and gets
/// that push through input alone: by holding the on-screen stick over, or by sliding a finger
/// across the upper screen, lifting it and putting it back near the middle when it nears an edge.
/// </summary>
public sealed class SingleBallPilot
{
    /// <summary>The most the stick finger moves in one frame, in pixels.</summary>
    public const float MaxStickMovePerFrame = 16f;

    /// <summary>The most the sliding finger moves in one frame, in pixels: a brisk swipe.</summary>
    public const float MaxSlidePerFrame = 40f;

    /// <summary>How far ahead of the ball, along the track, the line it steers for is taken.</summary>
    public const float Lead = 1f;

    /// <summary>How far ahead a rail stretch is seen coming, and how far behind it still counts.</summary>
    public const float LookAhead = 7f;

    private const float LookBehind = 1f;
    private const float SampleStep = 0.5f;
    private const float EdgeMargin = 24f;

    // Without forward speed (waiting for the main ball to draw ahead) the line is aimed for in this time.
    private const float SlowestHorizon = 0.25f;

    private readonly GameRuntime runtime;
    private readonly ScriptedInput finger;
    private readonly bool bySliding;
    private readonly FollowingBall stick;
    private readonly FollowingBallFollowSpline slide;
    private readonly ClosestPointOnSplineProvider closest;
    private readonly TrackFloor? floor;
    private readonly RigidBody? body;
    private Vector2 fingerAt;
    private bool fingerDown;

    private SingleBallPilot(GameRuntime runtime, ScriptedInput finger, bool bySliding, FollowingBall stick, FollowingBallFollowSpline slide, ClosestPointOnSplineProvider closest)
    {
        this.runtime = runtime;
        this.finger = finger;
        this.bySliding = bySliding;
        this.stick = stick;
        this.slide = slide;
        this.closest = closest;
        floor = runtime.FindComponent<TrackFloor>();
        body = closest.GetComponent<RigidBody>();
    }

    /// <summary>Whether the track is built, so that the run can start.</summary>
    public bool IsReady => closest.Length > 0f;

    /// <summary>The line across the track the pilot is steering for (0 the centre, right positive).</summary>
    public float WantedLateral { get; private set; }

    /// <summary>A pilot for the single-ball variant in <paramref name="runtime"/>, or null when the scene has no following ball.</summary>
    public static SingleBallPilot? Find(GameRuntime runtime, ScriptedInput finger, bool bySliding)
    {
        var stick = runtime.FindComponent<FollowingBall>();
        var slide = stick?.GetComponent<FollowingBallFollowSpline>();
        var closest = stick?.GetComponent<ClosestPointOnSplineProvider>();
        return stick != null && slide != null && closest != null ? new SingleBallPilot(runtime, finger, bySliding, stick, slide, closest) : null;
    }

    /// <summary>Moves the finger for this frame.</summary>
    public void Steer()
    {
        var path = closest.Path!;
        var ball = closest.Transform.Position;
        closest.GetClosest(out var id);
        var along = closest.DistanceOf(id);
        WantedLateral = LateralFor(along);
        var ahead = along + Lead;
        var line = path.PointAt(ahead) + (path.NormalAt(ahead) * WantedLateral);
        var forward = body?.Velocity.Z ?? 0f;
        var horizon = forward > Lead / SlowestHorizon ? Lead / forward : SlowestHorizon;
        var acrossSpeed = (line.X - ball.X) / horizon;
        var step = runtime.Time.FixedDeltaTime;
        if (bySliding)
        {
            Slide(acrossSpeed * step / MathF.Max(path.NormalAt(along).X, 0.1f));
        }
        else
        {
            HoldStick(acrossSpeed * step * FollowingBall.AxisPerUnit);
        }
    }

    /// <summary>Lifts the finger.</summary>
    public void Release()
    {
        finger.Release(0);
        fingerDown = false;
    }

    // The rails are taken on the right; bridges and full floor at the centre.
    private float LateralFor(float along)
    {
        if (floor == null)
        {
            return 0f;
        }

        for (var d = along - LookBehind; d <= along + LookAhead; d += SampleStep)
        {
            if (floor.KindAt(d) == FloorKind.Rails)
            {
                return (floor.Width - floor.RailWidth) / 2f;
            }
        }

        return 0f;
    }

    private void HoldStick(float axis)
    {
        if (stick.Joystick?.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var area = rect.Rect;
        if (!fingerDown)
        {
            fingerAt = area.Center;
            finger.Touch(0, fingerAt);
            fingerDown = true;
            return;
        }

        var reach = stick.Joystick.Range > 0f ? stick.Joystick.Range * rect.PixelsPerUnit : area.Width * 0.5f;
        var wanted = area.Center.X + (Math.Clamp(axis, -1f, 1f) * reach);
        fingerAt.X += Math.Clamp(wanted - fingerAt.X, -MaxStickMovePerFrame, MaxStickMovePerFrame);
        finger.Touch(0, fingerAt);
    }

    private void Slide(float drift)
    {
        var screen = runtime.Screen;
        if (!fingerDown)
        {
            // Well above the stick, where no control lies.
            fingerAt = new Vector2(screen.Width / 2f, screen.Height * 0.35f);
            finger.Touch(0, fingerAt);
            fingerDown = true;
            return;
        }

        var wanted = Math.Clamp(drift, -slide.PositionXMax, slide.PositionXMax);
        var move = Math.Clamp((wanted - slide.positionX) * slide.Sensitivity, -MaxSlidePerFrame, MaxSlidePerFrame);
        var x = fingerAt.X + move;
        if (x < EdgeMargin || x > screen.Width - EdgeMargin)
        {
            // Out of room: lift the finger (the drift stays); it comes down again near the middle next frame.
            Release();
            return;
        }

        fingerAt.X = x;
        finger.Touch(0, fingerAt);
    }
}
