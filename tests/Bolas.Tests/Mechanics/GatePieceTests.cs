/*
 * Checks that a gate placed from its packaged template shows the factor it was given and applies
 * it once, even when two balls enter together. The gate, its look and the layer settings are read
 * from the packaged files, while the scene round them is written here. Both balls get the same
 * speed from the same z, so they reach the gate side by side.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Mechanics;

/// <summary>The packaged gate piece placed with a factor of 3, and both balls rolling through it side by side.</summary>
public sealed class GatePieceTests : IDisposable
{
    /// <summary>
    /// The layer settings are loaded because the balls name their layer as "Ball" instead of by
    /// number. The override replaces the multiplier on this placed gate only, not in the template.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(Packaged("Pieces/Gate", "Looks/Gate", "Settings/Layers").Add("Scenes/0", """
        { "name": "scene", "children": [
            { "name": "Score", "components": [ { "type": "ScoreManager", "score": "Data/Score" } ] },
            { "template": "Pieces/Gate", "position": [0, 0, 3], "overrides": { "ScoreMultiplier": { "multiplier": 3 } } },
            { "name": "Left ball", "layer": "Ball", "position": [-2.4, 0.5, 0], "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 } ] },
            { "name": "Right ball", "layer": "Ball", "position": [2.4, 0.5, 0], "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 } ] } ] }
        """), frameSeconds: 0.02f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_placed_gate_shows_its_factor_and_multiplies_the_score_once_for_both_balls()
    {
        world.Runtime.Start(0);
        var score = world.Runtime.Resources.Load<Int>("Data/Score")!;
        // A starting score of 5 tells the outcomes apart: one multiplication gives 15, one for
        // each ball would give 45, and none leaves 5.
        score.Value = 5;
        world.Host.RunFrame();
        Assert.Equal("×3", world.Runtime.Find("Gate")!.Transform.Find("Sign")!.SceneObject.GetComponent<TextLabel>()!.Text);

        foreach (var name in new[] { "Left ball", "Right ball" })
        {
            world.Runtime.Find(name)!.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 10f);
        }

        // The balls travel 60 × 0.02 × 10 = 12, well past the gate at z = 3; the position check
        // below makes sure they were not stopped on the way.
        world.Host.RunFrames(60);
        Assert.True(world.Runtime.Find("Right ball")!.Transform.Position.Z > 5f, "the balls should have passed the gate");
        Assert.Equal(15, score.Value);
    }

    /// <summary>
    /// Reads each document from the packaged folder and adds it under its path without the .json
    /// ending, the form in which templates and materials refer to it. A path with no file makes
    /// ReadAllText throw, which fails the test before any world exists.
    /// </summary>
    private static MemoryResourceSource Packaged(params string[] paths)
    {
        var source = new MemoryResourceSource();
        foreach (var path in paths)
        {
            source.Add(path, File.ReadAllText(Path.Combine(GameLauncher.PackagedResources, path + ".json")));
        }

        return source;
    }
}
