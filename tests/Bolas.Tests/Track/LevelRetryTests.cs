using System.Numerics;
using Bolas.Platform.Paths;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Runtime;
using Bolas.Tests.Support;
using Common;
using Common.Floor;

namespace Bolas.Tests.Track;

/// <summary>What a level start lays along the track (the sampled path, the floor, the scenery), kept by the runtime for the level's retries.</summary>
public sealed class LevelRetryTests
{
    [Fact]
    public void A_retry_places_what_its_level_laid_before_the_same_as_a_fresh_start_lays_it_and_another_level_lays_its_own()
    {
        Laid fresh;
        using (var alone = PackagedGame.Start(1))
        {
            fresh = Laid.In(alone.Runtime);
        }

        using var world = PackagedGame.Start(0);
        var levelZero = Laid.In(world.Runtime);
        StartAgain(world, win: true);
        var first = Laid.In(world.Runtime);
        StartAgain(world, win: false);
        var retried = Laid.In(world.Runtime);

        Assert.Same(first.Track, retried.Track);
        Assert.Equal(first.Meshes, retried.Meshes);
        Assert.Equal(first.ColliderVertices, retried.ColliderVertices);
        Assert.Equal(first.Surfaces, retried.Surfaces);
        Assert.Empty(levelZero.Meshes.Intersect(first.Meshes));
        Assert.Empty(levelZero.Surfaces.Intersect(first.Surfaces));
        Assert.NotSame(levelZero.Track, first.Track);

        // What a retry takes is what a runtime that never saw another level lays for it.
        Assert.Equal(fresh.Track.Points.ToArray(), retried.Track.Points.ToArray());
        Assert.Equal(fresh.Positions, retried.Positions);
        Assert.Equal(fresh.ColliderVertices, retried.ColliderVertices);
    }

    private static void StartAgain(GameWorld world, bool win)
    {
        world.Run!.EndAndStartAgain(win);
        world.Host.RunFrame();
        world.Host.RunUntil(() => world.Runtime.FindComponent<LevelManager>()?.IsReady == true, 10, "the level start has placed the level and built its track");
    }

    /// <summary>The sampled track, the floor's and scenery's meshes in order with their vertices, and the floor's collider surfaces and sizes.</summary>
    private sealed record Laid(SampledPath Track, List<Mesh> Meshes, List<Vector3[]> Positions, List<TriangleSurface> Surfaces, List<int> ColliderVertices)
    {
        public static Laid In(GameRuntime runtime)
        {
            var renderers = new List<MeshRenderer>();
            runtime.FindComponent<TrackFloor>()!.SceneObject.GetComponentsInChildren(renderers);
            foreach (var piece in runtime.FindComponent<Scenery>()!.Pieces)
            {
                renderers.Add(piece.GetComponent<MeshRenderer>()!);
            }

            var colliders = new List<TriangleMeshCollider>();
            runtime.FindComponent<TrackFloor>()!.SceneObject.GetComponentsInChildren(colliders);
            var meshes = renderers.Select(r => r.Mesh!).ToList();
            return new Laid(
                runtime.FindComponent<SplinePath>()!.Path,
                meshes,
                [.. meshes.Select(m => m.Positions.ToArray())],
                [.. colliders.Select(c => c.Surface!)],
                [.. colliders.Select(c => c.VertexCount)]);
        }
    }
}
