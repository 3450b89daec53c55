using System.Collections;
using System.Globalization;
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;
using Bolas.Platform.Timing;

namespace Bolas.Tests.Support;

/// <summary>
/// Writes down, at the end of every physics step of a scene, where each rigid body is: a hash of
/// every bit of the bodies' positions and rotations, and the placements themselves for a report.
/// </summary>
public sealed class PlacementLog : Component
{
    private readonly List<RigidBody> bodies = [];
    private bool closed;

    /// <summary>One entry per physics step since the log was placed in the scene.</summary>
    public List<(ulong Hash, string Placements)> Steps { get; } = [];

    /// <summary>A log placed in the scene now running in <paramref name="runtime"/>.</summary>
    public static PlacementLog PlaceIn(GameRuntime runtime) => runtime.CreateObject("Placement log").AddComponent<PlacementLog>();

    /// <summary>Empty when both logs are the same; else the first step at which they differ, with both.</summary>
    public static string Difference(PlacementLog first, PlacementLog second)
    {
        var steps = Math.Min(first.Steps.Count, second.Steps.Count);
        for (var i = 0; i < steps; i++)
        {
            if (first.Steps[i].Hash != second.Steps[i].Hash)
            {
                return $"physics step {i + 1} differs:\nfirst  {first.Steps[i].Hash:x16} {first.Steps[i].Placements}\nsecond {second.Steps[i].Hash:x16} {second.Steps[i].Placements}";
            }
        }

        return first.Steps.Count == second.Steps.Count ? string.Empty : $"the first run took {first.Steps.Count} physics steps, the second {second.Steps.Count}";
    }

    /// <summary>Stops writing down, so that steps after the end of the play being logged are left out.</summary>
    public void Close() => closed = true;

    protected override void OnCreate() => StartRoutine(Record());

    private IEnumerator Record()
    {
        while (!closed)
        {
            yield return Wait.PhysicsStep;
            if (closed)
            {
                yield break;
            }

            bodies.Clear();
            Runtime.FindComponents(bodies);
            var hash = 14695981039346656037UL;
            var text = new System.Text.StringBuilder();
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                var q = body.Transform.Rotation;
                foreach (var value in (Span<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                {
                    hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
                }

                text.Append(CultureInfo.InvariantCulture, $"{body.SceneObject.Name} {Format(p)} {Format(new Vector3(q.X, q.Y, q.Z))}/{q.W:R}; ");
            }

            Steps.Add((hash, text.ToString()));
        }
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");
}
