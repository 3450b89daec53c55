using System.Globalization;
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using PowerUps;

namespace Bolas.Tests.PowerUps;

/// <summary>
/// Two floating balls on layer 8, each with its own executor driving its own follower (linear rise
/// and fall over <c>duration</c>), and a third ball on layer 9. Short pads at z = 10 (factor 2) and
/// z = 20 (factor 3) lie in the first ball's lane; a long pad of factor 2.5 (unless told) made of three overlapping
/// pieces at z = 30 to 35.6 spans both lanes. A ball is put somewhere between frames and meets what
/// is there in the next frame's physics step; one physics step per frame.
/// </summary>
public sealed class SpeedUpScene : IDisposable
{
    public const float FrameSeconds = 0.02f;

    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "LerpUtility" } ] },
            { "name": "Follower", "id": "follower", "components": [ { "type": "PathFollower" } ] },
            { "name": "Other follower", "id": "other-follower", "components": [ { "type": "PathFollower" } ] },
            { "name": "Ball", "layer": 8, "position": [0, 0, -10], "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 } ],
              "children": [ { "name": "Executor", "components": [
                { "type": "SpeedUpAction", "speedUpDuration": DURATION, "speedUpCurve": RISE, "speedDownCurve": FALL, "follower": { "ref": "follower" } } ] } ] },
            { "name": "Other ball", "layer": 8, "position": [4, 0, -10], "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 },
                { "type": "SpeedUpAction", "speedUpDuration": DURATION, "speedUpCurve": RISE, "speedDownCurve": FALL, "follower": { "ref": "other-follower" } } ] },
            { "name": "Stranger", "layer": 9, "position": [0, 0, -20], "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 },
                { "type": "SpeedUpAction", "speedUpDuration": DURATION, "follower": { "ref": "follower" } } ] },
            { "name": "Pad A", "position": [0, 0, 10], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 1] }, { "type": "SpeedUpPlatform", "triggerWith": [8], "force": 2 } ] },
            { "name": "Pad B", "position": [0, 0, 20], "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 1] }, { "type": "SpeedUpPlatform", "triggerWith": [8], "force": 3 } ] },
            { "name": "Long pad", "components": [ { "type": "SpeedUpLongPlatform", "triggerWith": [8], "force": LONG_FORCE } ], "children": [
                { "name": "Part 1", "position": [0, 0, 31], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [12, 2, 2.2] }, { "type": "Trigger" } ] },
                { "name": "Part 2", "position": [0, 0, 33], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [12, 2, 2.2] }, { "type": "Trigger" } ] },
                { "name": "Part 3", "position": [0, 0, 35], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [12, 2, 2.2] }, { "type": "Trigger" } ] } ] } ] }
        """;

    public SpeedUpScene(float duration = 0.2f, string rise = "\"linear\"", string fall = "\"linear\"", float longForce = 2.5f)
    {
        var json = Scene.Replace("DURATION", duration.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("LONG_FORCE", longForce.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("RISE", rise, StringComparison.Ordinal).Replace("FALL", fall, StringComparison.Ordinal);
        World = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", json), frameSeconds: FrameSeconds);
        World.Runtime.Start(0);
        Follower = World.Runtime.Find("Follower")!.GetComponent<PathFollower>()!;
        OtherFollower = World.Runtime.Find("Other follower")!.GetComponent<PathFollower>()!;
        Ball = World.Runtime.Find("Ball")!;
        OtherBall = World.Runtime.Find("Other ball")!;
        Action = Ball.GetComponentInChildren<SpeedUpAction>()!;
        OtherAction = OtherBall.GetComponent<SpeedUpAction>()!;
        LongPad = World.Runtime.Find("Long pad")!.GetComponent<SpeedUpLongPlatform>()!;
        World.Host.RunFrame();
        Follower.SpeedModifier = 1f;
        OtherFollower.SpeedModifier = 1f;
    }

    public GameWorld World { get; }

    public PathFollower Follower { get; }

    public PathFollower OtherFollower { get; }

    public SceneObject Ball { get; }

    public SceneObject OtherBall { get; }

    public SpeedUpAction Action { get; }

    public SpeedUpAction OtherAction { get; }

    public SpeedUpLongPlatform LongPad { get; }

    /// <summary>Puts <paramref name="ball"/> at <paramref name="z"/> in its lane; it meets what lies there in the next frame.</summary>
    public static void Put(SceneObject ball, float z)
    {
        var at = ball.Transform.Position;
        ball.Transform.Position = new Vector3(at.X, 0f, z);
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns the follower's factor after each.</summary>
    public List<float> Record(int frames, PathFollower? follower = null)
    {
        var values = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            World.Host.RunFrame();
            values.Add((follower ?? Follower).SpeedModifier);
        }

        return values;
    }

    /// <summary>The number of frames in <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / FrameSeconds);

    public void Dispose() => World.Dispose();
}
