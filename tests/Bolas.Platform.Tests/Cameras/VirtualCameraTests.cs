/*
 * Checks how virtual cameras compete to be live and how the director moves the real camera between
 * them. The Virtual helper adds a candidate camera to the test's world and Director adds the
 * object that carries the real camera; running frames then lets the director follow the registry's
 * live camera. Expected positions come from the frame length, the blend duration and the easing
 * curve, so most tests set FrameSeconds themselves. Creation order matters too, since it settles
 * ties between equal priorities.
 */
using System.Numerics;
using Bolas.Platform.Cameras;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_highest_priority_is_live_and_a_tie_goes_to_the_camera_given_its_priority_last()
    {
        var main = Virtual("main", Vector3.Zero);
        var fever = Virtual("fever", Vector3.One);
        var start = Virtual("start", Vector3.UnitZ);
        var registry = world.Runtime.VirtualCameras;
        // The three still share the priority they were created with, so the one created last wins
        // the tie.
        Assert.Same(start, registry.Live);

        main.Priority = 10;
        fever.Priority = 11;
        start.Priority = 10;
        Assert.Same(fever, registry.Live);

        // Main now equals fever's 11 but was given it later, which decides the tie. Once main is
        // disabled below, fever is the highest that remains.
        main.Priority = 11;
        Assert.Same(main, registry.Live);

        main.Enabled = false;
        Assert.Same(fever, registry.Live);
        Assert.True(fever.IsLive);
    }

    [Fact]
    public void The_director_takes_the_first_live_camera_at_once_then_blends_to_the_next_with_ease_in_out()
    {
        var director = Director(blendSeconds: 1f);
        var a = Virtual("a", new Vector3(0f, 0f, 0f), fieldOfView: 40f);
        // This frame has to come before the second camera exists, so that the director has settled
        // on the first one and has a pose to blend from.
        world.Host.RunFrame();
        Assert.Equal(Vector3.Zero, director.Transform.Position);
        Assert.False(director.IsBlending);

        var b = Virtual("b", new Vector3(10f, 0f, 0f), fieldOfView: 80f);
        b.Priority = 20;
        world.Host.FrameSeconds = 0.25f;
        world.Host.RunFrame();
        Assert.True(director.IsBlending);
        Assert.Same(b, director.LiveCamera);
        // A quarter of the blend has passed. Ease in and out, 3t² − 2t³ at t = 0.25, gives 0.1875
        // − 0.03125 = 0.15625 of the 10 units.
        Assert.Equal(10f * 0.15625f, director.Transform.Position.X, 3);

        // At t = 0.5 the curve gives exactly one half: 5 of 10 units, and a field of view of 60
        // between 40 and 80.
        world.Host.RunFrame();
        Assert.Equal(5f, director.Transform.Position.X, 3);
        Assert.Equal(60f, director.GetComponent<Camera>()!.FieldOfView, 3);

        world.Host.RunFrames(2);
        Assert.False(director.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), director.Transform.Position);
        Assert.Equal(80f, director.GetComponent<Camera>()!.FieldOfView);
        _ = a;
    }

    [Fact]
    public void A_director_started_from_a_carried_pose_blends_from_it_to_the_first_live_camera()
    {
        var director = Director(blendSeconds: 1f);
        // The pose is applied at once, before any frame runs. It also counts as a place to blend
        // from, so the first live camera no longer takes over in a single step.
        director.StartFrom(new CameraPose(new Vector3(-10f, 0f, 0f), Quaternion.Identity, 40f));
        Assert.Equal(new Vector3(-10f, 0f, 0f), director.Transform.Position);

        Virtual("a", Vector3.Zero, fieldOfView: 80f);
        world.Host.FrameSeconds = 0.25f;
        // Two frames of 0.25 s are half of the blend, which puts the camera midway from −10 to 0
        // and the field of view midway from 40 to 80.
        world.Host.RunFrames(2);
        Assert.True(director.IsBlending);
        Assert.Equal(-5f, director.Transform.Position.X, 3);
        Assert.Equal(60f, director.Pose.FieldOfView, 3);

        world.Host.RunFrames(2);
        Assert.False(director.IsBlending);
        Assert.Equal(Vector3.Zero, director.Transform.Position);

        // Carried over once: the next camera blends from where the camera then stands, as always.
        var b = Virtual("b", new Vector3(0f, 0f, 10f));
        b.Priority = 20;
        world.Host.RunFrames(2);
        Assert.Equal(5f, director.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_blend_of_no_duration_cuts_and_blend_time_runs_on_real_time()
    {
        var director = Director(blendSeconds: 0f);
        Virtual("a", Vector3.Zero);
        world.Host.RunFrame();
        // The higher priority makes this camera live, and with a duration of 0 the very next frame
        // must already stand on it.
        Virtual("b", new Vector3(0f, 4f, 0f)).Priority = 50;
        world.Host.RunFrame();
        Assert.Equal(new Vector3(0f, 4f, 0f), director.Transform.Position);

        director.BlendDuration = 1f;
        // Game time stands still from here, so the blend can finish only on real time: four frames
        // of 0.3 s make 1.2 s, past the duration of 1 s.
        world.Runtime.Time.TimeScale = 0f;
        Virtual("c", new Vector3(0f, 8f, 0f)).Priority = 60;
        world.Host.FrameSeconds = 0.3f;
        world.Host.RunFrames(4);
        Assert.Equal(new Vector3(0f, 8f, 0f), director.Transform.Position);
    }

    [Fact]
    public void Framing_keeps_the_follow_target_at_the_camera_distance_and_damping_lags_behind()
    {
        Director(blendSeconds: 0f);
        var target = world.Runtime.CreateObject("ball");
        var camera = Virtual("follow", Vector3.Zero);
        var framing = camera.SceneObject.AddComponent<CameraFraming>();
        // Only the direction of this vector counts. Its length is 5, so the unit direction (0,
        // 0.6, −0.8) times the distance of 10 places the camera at (0, 6, −8) from the target.
        framing.Direction = new Vector3(0f, 3f, -4f);
        framing.CameraDistance = 10f;
        camera.Follow = target.Transform;
        camera.LookAt = target.Transform;
        world.Host.RunFrame();
        Assert.Equal(new Vector3(0f, 6f, -8f), Round(camera.Transform.Position));
        Assert.Equal(Vector3.Normalize(new Vector3(0f, -6f, 8f)), Round(camera.Transform.Forward));

        // Damping has not been set yet, so a single frame is enough to reach the new distance.
        framing.CameraDistance = 5f;
        world.Host.RunFrame();
        Assert.Equal(new Vector3(0f, 3f, -4f), Round(camera.Transform.Position));

        // The target jumps 10 units along x. In one frame of 1/60 s the damped camera must have
        // started to move but covered only a small part of the way.
        framing.Damping = 1f;
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Host.FrameSeconds = 1f / 60f;
        world.Host.RunFrame();
        Assert.InRange(camera.Transform.Position.X, 0.1f, 0.5f);
    }

    [Fact]
    public void A_shake_jolts_the_camera_briefly_and_leaves_it_where_it_was()
    {
        var director = Director(blendSeconds: 0f);
        // There is no virtual camera in this world, so nothing but the shake moves the director
        // away from this position.
        director.Transform.Position = new Vector3(1f, 2f, 3f);
        world.Host.RunFrame();

        director.Shake(0.5f, 0.1f);
        world.Host.RunFrame();
        var jolted = director.Transform.Position;
        Assert.NotEqual(new Vector3(1f, 2f, 3f), jolted);
        // The lower bound rules out a jolt too small to see; the upper one is the 0.5 passed to
        // Shake plus a little room for rounding.
        Assert.InRange(Vector3.Distance(jolted, new Vector3(1f, 2f, 3f)), 0.01f, 0.501f);

        world.Host.RunFrames(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), Round(director.Transform.Position));
        Assert.Equal(1, director.ShakeCount);
    }

    /// <summary>
    /// The real camera and the director sit on the same object, which is why the tests read the
    /// field of view through the director's GetComponent.
    /// </summary>
    private CameraDirector Director(float blendSeconds)
    {
        var main = world.Runtime.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        var director = main.AddComponent<CameraDirector>();
        director.BlendDuration = blendSeconds;
        return director;
    }

    /// <summary>
    /// Leaves the priority as created, so a camera that must win regardless of creation order needs
    /// one set by the test.
    /// </summary>
    private VirtualCamera Virtual(string name, Vector3 position, float fieldOfView = 60f)
    {
        var camera = world.Runtime.CreateObject(name).AddComponent<VirtualCamera>();
        camera.Transform.Position = position;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// Vector equality is exact, so computed positions are rounded to three decimals before they
    /// are compared.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
