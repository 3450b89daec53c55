/*
 * Starts the packaged game at a chosen level and checks how it looks: the materials on the track's
 * pieces, the sky and fog, and where the scenery's meshes lie. Tests that need a changed resource
 * lay an overlay on the packaged files before the start. Scenery is laid out only in the second
 * frame of a scene, so its pieces mean nothing before that. Each test owns and disposes its world,
 * so no state passes between them.
 */
using System.Numerics;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using Common.Floor;
using GamePlatform;

namespace Bolas.Tests.Looks;

/// <summary>The level looks in the packaged scene: level 4 is the first level of palette set 1 (three levels a set).</summary>
public sealed class LevelLooksTests
{
    [Fact]
    public void The_walls_bridges_rails_sky_fog_and_scenery_take_the_palette_set_of_the_level()
    {
        using var world = PackagedGame.Start(4);
        world.Host.RunSeconds(3f);
        var resources = world.Runtime.Resources;

        var floor = world.Runtime.FindComponent<TrackFloor>()!;
        Assert.All(Pieces(floor, "Wall"), p => Assert.Same(resources.Load<Material>("Materials/1/mat"), p.SharedMaterial));
        // Assert.All passes on an empty list, so this makes sure the next check has something to
        // look at. One kind is enough: a track with rails and no bridge still counts.
        Assert.NotEmpty(Pieces(floor, "Bridge").Concat(Pieces(floor, "Rails")));
        Assert.All(Pieces(floor, "Bridge").Concat(Pieces(floor, "Rails")), p => Assert.Same(resources.Load<Material>("Materials/1/accent"), p.SharedMaterial));

        var palette = resources.Load<Material>("Materials/1/skybox")!;
        var sky = world.Runtime.Rendering.SkyMaterial!;
        // The sky is compared colour by colour, as the material in use need not be the palette's
        // own object.
        Assert.Equal(palette.GetColor(Material.SkyTopId), sky.GetColor(Material.SkyTopId));
        Assert.Equal(palette.GetColor(Material.SkyHorizonId), sky.GetColor(Material.SkyHorizonId));
        Assert.Equal(world.Runtime.FindComponent<SetupSkybox>()!.fogi, world.Runtime.Rendering.FogColor);
        // Guards the checks above: if the palette's top colour equalled that of the plain sky,
        // they would pass with no palette applied.
        Assert.NotEqual(resources.Load<Material>("Looks/Sky")!.GetColor(Material.SkyTopId), sky.GetColor(Material.SkyTopId));

        var scenery = world.Runtime.FindComponent<Scenery>()!;
        var wall = resources.Load<Material>("Materials/1/mat")!.Color;
        // The land takes the wall colour moved three tenths of the way to the horizon: a channel
        // of 0.5 in the wall and 1 in the horizon gives 0.65.
        Assert.Equal(Color.Lerp(wall, palette.GetColor(Material.SkyHorizonId), 0.3f), scenery.LandColor);
    }

    [Fact]
    public void A_broken_wall_material_leaves_the_levels_own_walls_with_one_warning()
    {
        var log = new MemoryLogSink(256);
        // Only the palette's wall material is replaced, with a colour that cannot be read, so the
        // walls must fall back to Looks/Wall while the level still starts.
        using var world = PackagedGame.Start(4, new PackagedOverlay().Add("Materials/1/mat", """{ "type": "Material", "color": "blue" }"""), log);

        var floor = world.Runtime.FindComponent<TrackFloor>()!;
        Assert.NotEmpty(Pieces(floor, "Wall"));
        Assert.All(Pieces(floor, "Wall"), p => Assert.Same(world.Runtime.Resources.Load<Material>("Looks/Wall"), p.SharedMaterial));
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning), l => l.Text.StartsWith("looks:", StringComparison.Ordinal));
        Assert.Contains("Materials/1/mat.json", warning.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_scenery_stands_around_the_track_never_where_the_balls_and_their_stacks_ride_and_touches_nothing(int level)
    {
        using var world = PackagedGame.Start(level);
        var scenery = world.Runtime.FindComponent<Scenery>()!;
        var track = world.Runtime.FindComponent<SplinePath>()!.Path;
        // Distinct keeps the order of first appearance, so this checks the order of the kinds as
        // well as their names.
        Assert.Equal(["Island tops", "Island rocks", "Clouds", "Sea"], scenery.Pieces.Select(p => p.Name).Distinct());
        Assert.Equal("Sea", scenery.Pieces[^1].Name);
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider that is merely switched off also fails
        // the test.
        scenery.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        foreach (var kind in scenery.Pieces.Where(p => p.Name != "Sea").GroupBy(p => p.Name))
        {
            var vertices = kind.Sum(p => p.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
            Assert.True(kind.Count() > 4, $"the {kind.Key} should be laid in a piece for each stretch of track, not in {kind.Count()}");
            Assert.True(vertices > 500, $"the {kind.Key} should hold a good many shapes, have {vertices} vertices");
        }

        foreach (var piece in scenery.Pieces.Where(p => p.Name != "Sea"))
        {
            var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
            var offsets = piece.Transform.Position;
            foreach (var vertex in mesh.Positions)
            {
                var at = vertex + offsets;
                foreach (var point in track.Points)
                {
                    // The space kept free around each track point is 4.5 m across and runs from 2
                    // m below to 6 m above. For a point at height 10, a vertex close by fails
                    // between 8 and 16, and passes at exactly 8 or 16.
                    if (Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(point.X, point.Z)) < 4.5f * 4.5f && at.Y > point.Y - 2f && at.Y < point.Y + 6f)
                    {
                        Assert.Fail($"{piece.Name} has a vertex at {at}, in the way of the track at {point}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Islands_drawn_close_to_the_track_are_laid_only_where_they_keep_clear_of_it()
    {
        // Small islands asked for beside the track and barely below it, on a level that winds: many would
        // stand in the track's way, and only those that keep the clearance (5 m) are laid.
        var scene = File.ReadAllText(Path.Combine(GameLauncher.PackagedResources, "Scenes", "0.json"))
            .Replace("{ \"type\": \"Scenery\" }", "{ \"type\": \"Scenery\", \"islandRadius\": [0.5, 1], \"islandSide\": [0, 20], \"islandDepth\": [0, 12] }", StringComparison.Ordinal);
        // The level is 2 but the overlay replaces scene 0, since the levels share that scene. The
        // text replaced above must match the packaged scene letter for letter, or the scenery
        // keeps its usual settings.
        using var world = PackagedGame.Start(2, new PackagedOverlay().Add("Scenes/0", scene));
        world.Host.RunFrames(2);
        var track = world.Runtime.FindComponent<SplinePath>()!.Path;
        var islands = world.Runtime.FindComponent<Scenery>()!.Pieces.Where(p => p.Name.StartsWith("Island", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Island tops", "Island rocks"], islands.Select(p => p.Name).Distinct());

        // An island of radius 1 kept 1 + 5 m away has its rim, 1.1 m out, at 4.9 m from the track,
        // so the 4.8 m used below leaves a little room for rounding.
        foreach (var vertex in islands.SelectMany(p => p.GetComponent<MeshRenderer>()!.Mesh!.Positions.ToArray()))
        {
            foreach (var point in track.Points)
            {
                // An island's rim reaches a tenth past its radius (at most 1 m): within 4.8 m across it must lie 5 m below.
                if (Vector2.DistanceSquared(new Vector2(vertex.X, vertex.Z), new Vector2(point.X, point.Z)) < 4.8f * 4.8f && vertex.Y > point.Y - 5f)
                {
                    Assert.Fail($"an island has a vertex at {vertex}, in the way of the track at {point}");
                }
            }
        }
    }

    [Fact]
    public void A_level_start_holds_its_frames_picture_and_the_scenery_is_laid_out_in_the_next_frame_before_the_level_is_first_drawn()
    {
        // Without waiting for the level to be ready, the very first frame can still be observed.
        using var world = PackagedGame.Start(0, untilReady: false);
        var frames = new List<(bool Held, bool LaidOut)>();
        // The scenery is looked up again at each render, because a reload replaces it and a kept
        // reference would go on showing the old scene's pieces.
        world.Host.Render = () => frames.Add((world.Runtime.Rendering.IsPictureHeld, world.Runtime.FindComponent<Scenery>()!.Pieces.Count > 0));

        world.Host.RunFrames(2);
        Assert.Equal([(true, false), (false, true)], frames);

        // A retry: the old scene is drawn in the frame that loads the new one, then the same again.
        frames.Clear();
        // Load takes effect during the next frame, so three frames are needed: one of the old
        // scene, one held, one laid out.
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrames(3);
        Assert.Equal([(false, true), (true, false), (false, true)], frames);
    }

    [Fact]
    public void The_scenery_is_laid_out_the_same_whatever_the_runs_seed()
    {
        Vector3[] Islands(ulong seed)
        {
            using var world = new GameWorld(GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), seed: seed), scene: 0, 0));
            world.Host.RunFrames(5);
            // The positions are copied to an array before the using disposes the world. Every kind
            // of piece is included, clouds and sea too.
            return world.Runtime.FindComponent<Scenery>()!.Pieces.SelectMany(p => p.GetComponent<MeshRenderer>()!.Mesh!.Positions.ToArray()).ToArray();
        }

        // Compares vertex by vertex, in order and without tolerance, so even a change in the order
        // of laying shows up.
        Assert.Equal(Islands(1), Islands(987654321));
    }

    /// <summary>
    /// Picks the track's renderers by the exact name of the object they sit on; a name that matches
    /// nothing gives an empty list.
    /// </summary>
    private static List<MeshRenderer> Pieces(TrackFloor floor, string name)
    {
        var renderers = new List<MeshRenderer>();
        floor.SceneObject.GetComponentsInChildren(renderers);
        return renderers.Where(r => r.SceneObject.Name == name).ToList();
    }
}
