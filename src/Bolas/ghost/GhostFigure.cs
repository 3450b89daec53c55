using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;

namespace Ghost;

/// <summary>
/// Draws the ghost of the level's best run in the live scene: each frame, after the frame's updates,
/// it brings the runtime's <see cref="IGhostRace"/> to the live frame and draws the ghost's pose with
/// <c>material</c> (see-through): a sphere of <c>ballDiameter</c> for every ball of its columns and a
/// chain of thin cylinders of <c>ropeRadius</c> for its rope. Its objects carry renderers only, no
/// colliders, so nothing of the live game meets them. A ghost ball that stands where a live ball
/// stands (nearer than <c>ballDiameter</c>) is left out, so the live balls always show clear rather
/// than through the ghost's glass. Without a race (no ghost, or ghosts off) it draws nothing.
/// </summary>
/// <remarks>
/// Renderers are made when the ghost first needs them and kept, shown or hidden, for the scene's
/// life, so a steady frame allocates nothing. A run nobody draws (headless) still follows the race,
/// so that the ghost keeps in step, but places nothing.
/// </remarks>
public sealed class GhostFigure : GameBehaviour
{
    [Designer]
    private Material? material;

    [Designer, ValueRange(0.01, 10)]
    private float ballDiameter = 1f;

    [Designer, ValueRange(0.001, 1)]
    private float ropeRadius = 0.08f;

    private readonly List<MeshRenderer> balls = [];
    private readonly List<MeshRenderer> rope = [];
    private readonly List<BallControl.Stacking> liveColumns = [];

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Runtime.FindComponents(liveColumns);
    }

    protected override void OnAfterFrame()
    {
        if (Runtime.Services.Find<IGhostRace>() is not { } race)
        {
            return;
        }

        race.Follow(gameManager is { IsGameStarted: true } or { HasEnded: true }, Time.DeltaTime);
        if (Runtime.Rendering.IsDrawn)
        {
            Draw(race.Pose);
        }
    }

    private void Draw(GhostPose pose)
    {
        var shownBalls = 0;
        var count = pose.IsShown ? pose.Balls.Count : 0;
        for (var i = 0; i < count; i++)
        {
            if (OnALiveBall(pose.Balls[i]))
            {
                continue;
            }

            var ball = Renderer(balls, shownBalls++, PrimitiveShape.Sphere);
            ball.Transform.SetPositionAndRotation(pose.Balls[i], Quaternion.Identity);
            ball.Transform.LocalScale = new Vector3(ballDiameter);
        }

        var shownPieces = 0;
        var points = pose.IsShown ? pose.Rope : [];
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var along = points[i + 1] - points[i];
            var length = along.Length();
            if (i == pose.TornSegment || length < 1e-4f)
            {
                continue;
            }

            var piece = Renderer(rope, shownPieces++, PrimitiveShape.Cylinder);
            var up = along / length;
            var across = Vector3.Cross(up, MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
            piece.Transform.SetPositionAndRotation((points[i] + points[i + 1]) * 0.5f, Rotations.LookRotation(across, up));
            piece.Transform.LocalScale = new Vector3(ropeRadius * 2f, length, ropeRadius * 2f);
        }

        HideFrom(balls, shownBalls);
        HideFrom(rope, shownPieces);
    }

    private bool OnALiveBall(Vector3 centre)
    {
        var near = ballDiameter * ballDiameter;
        foreach (var column in liveColumns)
        {
            var stack = column.Stack;
            for (var i = 0; i < stack.Count; i++)
            {
                if (Vector3.DistanceSquared(stack[i].Transform.Position, centre) < near)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The index-th renderer of the pool, made (under this object) when the pool is that short, and shown.
    private MeshRenderer Renderer(List<MeshRenderer> pool, int index, PrimitiveShape shape)
    {
        if (index == pool.Count)
        {
            var made = Runtime.CreateObject(shape == PrimitiveShape.Sphere ? "Ghost ball" : "Ghost rope", Transform).AddComponent<MeshRenderer>();
            made.Shape = shape;
            made.SharedMaterial = material;
            pool.Add(made);
        }

        var renderer = pool[index];
        if (!renderer.Enabled)
        {
            renderer.Enabled = true;
        }

        return renderer;
    }

    private static void HideFrom(List<MeshRenderer> pool, int first)
    {
        for (var i = first; i < pool.Count; i++)
        {
            if (pool[i].Enabled)
            {
                pool[i].Enabled = false;
            }
        }
    }
}
