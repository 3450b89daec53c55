using System.Numerics;
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using PowerUps;

namespace Bolas.Tests.PowerUps;

/// <summary>
/// Two floating balls on layer 8 with coin collectors for layer 10, 3 apart across x; a camera at
/// (0, 5, −10) looking along +z and an icon standing at screen point (400, 100). Coins: two side by
/// side in the first ball's lane at z = 0 and 0.5 (met in one step at z = 0.25), a wide one across
/// both lanes at z = 20, a white one at z = 30, and a hazard on layer 11 at z = 10. The coins share
/// one orange material. One physics step per frame.
/// </summary>
public sealed class CoinScene : IDisposable
{
    public const float FrameSeconds = 0.02f;

    public static readonly Vector2 IconPoint = new(400f, 100f);

    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "LerpUtility" } ] },
            { "name": "Camera", "tag": "MainCamera", "position": [0, 5, -10], "components": [ { "type": "Camera", "fieldOfView": 60 } ] },
            { "name": "Icon", "id": "icon", "position": [400, 100, 0] },
            { "name": "Ball", "layer": 8, "position": [0, 0, -5], "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 },
                { "type": "CoinCollector", "preset": "Presets/Coin", "coinLayers": [10], "coinsCollected": "Data/Bank", "iconPosition": { "ref": "icon" } } ] },
            { "name": "Other ball", "layer": 8, "position": [3, 0, -5], "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 },
                { "type": "CoinCollector", "preset": "Presets/Coin", "coinLayers": [10], "coinsCollected": "Data/Bank", "iconPosition": { "ref": "icon" } } ] },
            { "template": "Coin", "name": "Coin 1", "position": [0, 0, 0] },
            { "template": "Coin", "name": "Coin 2", "position": [0, 0, 0.5] },
            { "template": "Coin", "name": "Wide coin", "position": [1.5, 0, 20], "overrides": { "BoxCollider": { "size": [4, 0.8, 0.3] } } },
            { "template": "Coin", "name": "White coin", "position": [0, 0, 30], "overrides": { "Disc:MeshRenderer": { "material": "Materials/White" } } },
            { "name": "Hazard", "layer": 11, "position": [0, 0, 10], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1] } ] } ] }
        """;

    private const string CoinTemplate = """
        { "name": "Coin", "layer": 10, "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [0.8, 0.8, 0.3] } ],
          "children": [
            { "name": "Disc", "components": [ { "type": "MeshRenderer", "shape": "Cylinder", "material": "Materials/Orange" } ] },
            { "name": "Sparkle", "components": [ { "type": "ParticleEmitter", "emitting": false, "rate": 0, "maxParticles": 20, "lifetime": 5 } ] } ] }
        """;

    /// <summary>A scene whose coins fly by the given curves (JSON curve values).</summary>
    public CoinScene(string travel = "\"linear\"", string scale = "\"linear\"", string blink = """{ "keys": [ [0, 0, 0, 0], [0.5, 1, 0, 0], [1, 0, 0, 0] ] }""")
    {
        var documents = new MemoryResourceSource()
            .Add("Scenes/0", Scene)
            .Add("Coin", CoinTemplate)
            .Add("Presets/Coin", $$"""{ "type": "CoinPreset", "travel": {{travel}}, "scale": {{scale}}, "blink": {{blink}} }""")
            .Add("Materials/Orange", """{ "type": "Material", "color": [1, 0.5, 0, 1] }""")
            .Add("Materials/White", """{ "type": "Material", "color": [1, 1, 1, 1] }""");
        World = GameWorld.Over(documents, frameSeconds: FrameSeconds);
        World.Runtime.Start(0);
        Ball = World.Runtime.Find("Ball")!;
        OtherBall = World.Runtime.Find("Other ball")!;
        Camera = World.Runtime.Find("Camera")!.GetComponent<Camera>()!;
        Bank = World.Runtime.Resources.Load<Bank>("Data/Bank")!;
        World.Host.RunFrame();
    }

    public GameWorld World { get; }

    public SceneObject Ball { get; }

    public SceneObject OtherBall { get; }

    public Camera Camera { get; }

    public Bank Bank { get; }

    /// <summary>Where the icon is in the world for the camera as it stands.</summary>
    public Vector3 IconTarget => Camera.ScreenToWorldPoint(new Vector3(IconPoint, CoinCollector.IconDepth));

    public static void Put(SceneObject ball, float z)
    {
        var at = ball.Transform.Position;
        ball.Transform.Position = new Vector3(at.X, 0f, z);
    }

    public SceneObject Coin(string name) => World.Runtime.Find(name)!;

    public void Dispose() => World.Dispose();
}
