using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Ropes;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Ropes;

[Collection(AllocationMeasured.Name)]
public sealed class RopeTubeTests : IDisposable
{
    private const int Sides = 6;
    private const float Radius = 0.05f;

    private readonly TestWorld world = PhysicsScene.NewWorld();
    private readonly Rope rope;
    private readonly RopePathSmoother path;
    private readonly RopeTube tube;

    public RopeTubeTests()
    {
        world.Runtime.Rendering.IsDrawn = true;
        world.Runtime.BoxFloor();
        rope = world.Runtime.Rope(new Vector3(-2f, 0.5f, 1f), new Vector3(2f, 0.5f, 1f), restLength: 5f, particles: 10);
        rope.TearStretch = 0.5f;
        path = rope.SceneObject.AddComponent<RopePathSmoother>();

        // The drawing object sits away from the origin, turned, so the tube has to be built in its space.
        var drawn = world.Runtime.CreateObject("rope drawing");
        drawn.Transform.SetPositionAndRotation(new Vector3(5f, 1f, -2f), Rotations.FromEuler(new Vector3(0f, 30f, 0f)));
        drawn.AddComponent<MeshRenderer>();
        tube = drawn.AddComponent<RopeTube>();
        tube.Path = path;
        tube.Sides = Sides;
        tube.Radius = Radius;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_scene_nobody_draws_builds_no_tube()
    {
        world.Runtime.Rendering.IsDrawn = false;
        world.Host.RunSeconds(0.5f);

        Assert.Equal(0, tube.Mesh.VertexCount);
    }

    [Fact]
    public void The_tube_wraps_each_piece_at_its_radius_faces_outwards_and_is_drawn_by_the_renderer()
    {
        world.Host.RunSeconds(1f);
        Assert.Same(tube.Mesh, tube.GetComponent<MeshRenderer>()!.Mesh);
        CheckTubes(pieces: 1, windingToo: true, behindPath: 0.001f);

        for (var frame = 0; frame < 60; frame++)
        {
            rope.End!.Position += new Vector3(0.1f, 0f, 0f);
            world.Host.RunFrame();
        }

        world.Host.RunSeconds(2f);
        Assert.True(rope.IsTorn);

        // A loose end that recoiled may lie folded back on itself, where the inner side of the tube
        // turns inside out; the rings still stand at the radius, facing out. The tube is drawn
        // between the last two steps, so a piece still swinging is drawn a little behind its path.
        CheckTubes(pieces: 2, windingToo: false, behindPath: 0.1f);
    }

    [Fact]
    public void Between_physics_steps_the_tube_glides_from_the_last_step_towards_the_next()
    {
        // Frames of 1/120 s: most run no physics step. The rope's start end moves steadily; once two
        // steps have seen it moving, the drawn end moves in every frame, steps or not.
        world.Host.FrameSeconds = 1f / 120f;
        world.Host.RunSeconds(1f);
        var previousCentre = Vector3.Zero;
        for (var frame = 0; frame < 18; frame++)
        {
            rope.Start!.Position += new Vector3(0f, 0f, 0.05f);
            world.Host.RunFrame();
            var centre = RingCentre(0);
            if (frame >= 6)
            {
                Assert.True(centre.Z - previousCentre.Z > 0.02f, $"frame {frame}: the first ring moved {centre.Z - previousCentre.Z}, but should move on every frame");
            }

            previousCentre = centre;
        }
    }

    [Fact]
    public void A_rope_on_a_floor_with_its_path_and_tube_allocates_nothing_per_frame_once_warmed_up()
    {
        world.Host.RunSeconds(1f);

        // A steady per-frame allocation shows in every window; a one-off of the runtime's own (code
        // compiled late on a loaded machine) in one at most, so one clean window of three passes.
        var windows = new List<long>();
        for (var window = 0; window < 3 && !windows.Contains(0); window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunFrames(60);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows.Contains(0), $"bytes allocated in each 60-frame window: {string.Join(", ", windows)}");
    }

    private void CheckTubes(int pieces, bool windingToo, float behindPath)
    {
        var mesh = tube.Mesh;
        var toWorld = tube.Transform.LocalToWorld;
        var stride = Sides + 1;
        var vertex = 0;
        Assert.Equal(pieces, path.PieceCount);
        for (var piece = 0; piece < pieces; piece++)
        {
            var points = path.Piece(piece);
            for (var k = 0; k < points.Length; k++)
            {
                var centre = Vector3.Zero;
                for (var j = 0; j < Sides; j++)
                {
                    centre += Vector3.Transform(mesh.Positions[vertex + j], toWorld) / Sides;
                }

                Assert.True(Vector3.Distance(centre, points[k]) <= behindPath, $"ring {k} of piece {piece} stands {Vector3.Distance(centre, points[k])} from the path");
                for (var j = 0; j < stride; j++, vertex++)
                {
                    var position = Vector3.Transform(mesh.Positions[vertex], toWorld);
                    var normal = Vector3.TransformNormal(mesh.Normals[vertex], toWorld);
                    Assert.Equal(Radius, Vector3.Distance(position, centre), 1e-4f);
                    Assert.True(Vector3.Dot(normal, position - centre) > 0f, $"ring {k} of piece {piece}: the normal should point away from the path");
                }
            }

            vertex += 2 * stride;
        }

        Assert.Equal(vertex, mesh.VertexCount);
        if (!windingToo)
        {
            return;
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[indices[i]], mesh.Positions[indices[i + 1]], mesh.Positions[indices[i + 2]]);
            var facing = Vector3.Cross(b - a, c - a);
            var normals = mesh.Normals[indices[i]] + mesh.Normals[indices[i + 1]] + mesh.Normals[indices[i + 2]];
            Assert.True(Vector3.Dot(facing, normals) > 0f, $"triangle {i / 3} should wind towards its normals so that it is not culled");
        }
    }

    private Vector3 RingCentre(int ring)
    {
        var centre = Vector3.Zero;
        var toWorld = tube.Transform.LocalToWorld;
        for (var j = 0; j < Sides; j++)
        {
            centre += Vector3.Transform(tube.Mesh.Positions[(ring * (Sides + 1)) + j], toWorld) / Sides;
        }

        return centre;
    }
}
