/*
 * Checks what the render scene offers for drawing: its renderers, main camera, sky and fog, world
 * labels, held pictures and particles. Tests create objects in code or place them from JSON, then
 * read the scene's lists and properties, partly at once and partly after frames. The particle
 * tests set FrameSeconds themselves, because their expected counts and positions are worked out
 * from it.
 */
using System.Numerics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Rendering;

public sealed class RenderSceneTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void What_is_drawn_follows_enabling_activation_and_destruction()
    {
        var scene = world.Runtime.Rendering;
        var ball = world.Runtime.CreateObject("ball");
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        Assert.Equal([renderer], scene.Renderers);
        // The renderer takes the scene's own mesh for the shape instead of building another.
        Assert.Same(scene.PrimitiveMesh(PrimitiveShape.Sphere), renderer.Mesh);

        renderer.Enabled = false;
        Assert.Empty(scene.Renderers);
        renderer.Enabled = true;
        ball.SetActive(false);
        Assert.Empty(scene.Renderers);
        ball.SetActive(true);
        Assert.Equal([renderer], scene.Renderers);

        ball.Destroy();
        // Switching and deactivating are checked at once, but destruction only after a frame has
        // run.
        world.Host.RunFrame();
        Assert.Empty(scene.Renderers);
    }

    [Fact]
    public void A_held_picture_is_held_for_the_frame_that_held_it_only()
    {
        var scene = world.Runtime.Rendering;
        world.Runtime.CreateObject("holder").AddComponent<PictureHolder>().HoldingFrame = 3;
        var held = new List<bool>();
        // The callback samples the flag once a frame, after the components have had their turn, so
        // the third entry shows the hold asked for in frame 3. The false after it shows that a
        // hold ends without being released.
        world.Host.Render = () => held.Add(scene.IsPictureHeld);

        world.Host.RunFrames(5);

        Assert.Equal([false, false, true, false, false], held);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_else_the_first_enabled()
    {
        var scene = world.Runtime.Rendering;
        Assert.Null(scene.MainCamera);
        // This camera comes first, so the tagged one can only win by its tag; once that is
        // disabled the choice falls back to this one.
        var first = world.Runtime.CreateObject("first").AddComponent<Camera>();
        var tagged = world.Runtime.CreateObject("tagged");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();

        Assert.Same(main, scene.MainCamera);
        main.Enabled = false;
        Assert.Same(first, scene.MainCamera);
    }

    [Fact]
    public void Sky_and_fog_set_the_scene_look_when_enabled()
    {
        // The material must be known before the object is placed, since the component refers to it
        // by name.
        world.Resources.Add("Sky", """{ "type": "Material", "colors": [ { "name": "_Color1", "value": "#102030" } ] }""");
        world.Place("""{ "name": "look", "components": [ { "type": "SkyAndFog", "skyMaterial": "Sky", "fogColor": "#FF0000", "fogStart": 5, "fogEnd": 50 } ] }""");

        var scene = world.Runtime.Rendering;
        Assert.True(scene.FogEnabled);
        Assert.Equal(Bolas.Platform.Mathematics.Color.Red, scene.FogColor);
        Assert.Equal(5f, scene.FogStart);
        Assert.Same(world.Runtime.Resources.LoadChecked<Material>("Sky"), scene.SkyMaterial);
    }

    [Fact]
    public void A_text_label_off_any_screen_stands_in_the_world()
    {
        var label = world.Runtime.CreateObject("label").AddComponent<TextLabel>();
        Assert.True(label.InWorld);
        Assert.Equal([label], world.Runtime.Rendering.WorldLabels);

        var screen = world.Runtime.CreateObject("screen").AddComponent<UiScreen>();
        // A change of parent counts at once: the label finds the screen above it and leaves the
        // world list without a frame being run.
        label.Transform.SetParent(screen.Transform);
        Assert.False(label.InWorld);
        Assert.Empty(world.Runtime.Rendering.WorldLabels);
        Assert.Same(screen, label.Screen);
    }

    [Fact]
    public void An_emitter_bursts_streams_ages_and_caps_its_particles_on_game_time()
    {
        var sparks = world.Place("""
            { "name": "sparks", "position": [1, 2, 3], "components": [
              { "type": "ParticleEmitter", "emitting": false, "rate": 60, "maxParticles": 25, "lifetime": 0.5, "speed": 2, "spread": 0,
                "startColor": "#FFFFFF", "endColor": "#FFFFFF00" } ] }
            """).GetComponent<ParticleEmitter>()!;
        // A burst works although the stream is off, and its particles exist at the emitter's
        // position before any frame has run.
        sparks.Emit(10);
        Assert.Equal(10, sparks.ParticleCount);
        Assert.All(sparks.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));

        world.Host.FrameSeconds = 0.25f;
        world.Host.RunFrame();
        // At speed 2, 0.25 s moves a particle 0.5 up, and zero spread keeps it on the vertical.
        // That is half its life of 0.5 s, so its alpha is midway between 1 and 0.
        Assert.Equal(new Vector3(1f, 2.5f, 3f), sparks.Particles[0].Position);
        Assert.Equal(0.5f, sparks.ColorAt(sparks.Particles[0].LifeFraction).A, 3);

        // The second frame brings the age to 0.5 s, the full lifetime, and the particles are gone.
        world.Host.RunFrame();
        Assert.Equal(0, sparks.ParticleCount);

        sparks.Emit(100);
        Assert.Equal(25, sparks.ParticleCount);
        // Emptied so that the next count holds streamed particles alone: 60 a second * 0.1 s = 6.
        sparks.Clear();

        sparks.Emitting = true;
        world.Host.FrameSeconds = 0.1f;
        world.Host.RunFrame();
        Assert.Equal(6, sparks.ParticleCount);

        // At time scale 0 no game time passes, so the stream adds nothing and nothing ages away.
        world.Runtime.Time.TimeScale = 0f;
        world.Host.RunFrames(3);
        Assert.Equal(6, sparks.ParticleCount);
    }

    [Theory]
    [InlineData("burst")]
    [InlineData("stream switched on")]
    [InlineData("rate raised")]
    public void An_emitter_that_went_idle_takes_its_frames_again_once_it_has_work(string wake)
    {
        var sparks = world.Place("""
            { "name": "sparks", "components": [
              { "type": "ParticleEmitter", "emitting": false, "rate": 0, "maxParticles": 50, "lifetime": 0.5, "speed": 2, "spread": 0 } ] }
            """).GetComponent<ParticleEmitter>()!;
        world.Host.FrameSeconds = 0.1f;
        // Twenty frames with no particles, no stream and no rate leave the emitter without work
        // before it is woken.
        world.Host.RunFrames(20);

        switch (wake)
        {
            case "burst":
                sparks.Emit(3);
                break;
            case "stream switched on":
                sparks.Rate = 10f;
                sparks.Emitting = true;
                break;
            // The two stream cases set the same values in opposite order. Here the emitter is
            // switched on while its rate is still 0, so raising the rate has to wake it.
            default:
                sparks.Emitting = true;
                sparks.Rate = 10f;
                break;
        }

        // Three frames make 0.3 s, long enough for a rate of 10 to give particles that then age,
        // and short enough that a burst with a lifetime of 0.5 s is still alive.
        world.Host.RunFrames(3);

        Assert.True(sparks.ParticleCount > 0, $"after a {wake} the emitter should hold particles");
        Assert.True(sparks.Particles[0].Age > 0f, $"after a {wake} the emitter's particles should age with the frames");
        Assert.True(sparks.Particles[0].Position.Y > 0f, $"after a {wake} the emitter's particles should fly");
    }

    private sealed class PictureHolder : Bolas.Platform.Objects.Component
    {
        public int HoldingFrame { get; set; }

        protected override void OnFrame()
        {
            // The hold is asked for in one frame only, so a hold seen in any later frame would
            // have to come from the scene keeping it.
            if (Runtime.Time.FrameCount == HoldingFrame)
            {
                Runtime.Rendering.HoldPicture();
            }
        }
    }
}
