using System.Numerics;
using Bolas.Platform.Ropes;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Tests.Support;

/// <summary>Rope fixtures: a rope on an object named "rope" between two plain objects that stay where they are put.</summary>
public static class RopeScene
{
    public static Rope Rope(this GameRuntime runtime, Vector3 from, Vector3 to, float restLength, int particles)
    {
        var start = runtime.CreateObject("rope start");
        start.Transform.Position = from;
        var end = runtime.CreateObject("rope end");
        end.Transform.Position = to;
        var rope = runtime.CreateObject("rope").AddComponent<Rope>();
        rope.Start = start.Transform;
        rope.End = end.Transform;
        rope.RestLength = restLength;
        rope.ParticleCount = particles;
        return rope;
    }
}
