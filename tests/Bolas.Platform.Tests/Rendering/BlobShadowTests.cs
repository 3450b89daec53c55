/*
 * Checks where a BlobShadow finds a surface below its object, how its disc changes with height,
 * and when it casts nothing. The Shadow helper places each caster with the same opacity and reach.
 * Frames look for surfaces only while the scene is marked as drawn, so a test must set IsDrawn
 * before running one, or call Refresh itself.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class BlobShadowTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With reach 10 the size share is 1 - 0.5 * height / 10 and the darkness 0.4 * (1 - height /
    /// 10). At height 5 that gives 0.75 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.975f, 0.38f)]
    [InlineData(5f, 0.75f, 0.2f)]
    [InlineData(9.9f, 0.505f, 0.004f)]
    public void The_shadow_lies_on_the_floor_below_and_shrinks_and_fades_as_its_object_rises(float height, float sizeShare, float darkness)
    {
        // A floor top at 1 rather than 0 makes sure that height is measured from the surface, not
        // from the world's origin.
        world.Runtime.BoxFloor(top: 1f);
        var shadow = Shadow(new Vector3(2f, 1f + height, 3f));
        world.Runtime.Rendering.IsDrawn = true;
        world.Host.RunFrame();

        Assert.True(shadow.IsCast, "a floor lies below");
        VectorAssert.Close(new Vector3(2f, 1f, 3f), shadow.Point, 0.03f, "the disc's centre, just above the floor");
        VectorAssert.Close(Vector3.UnitY, shadow.Normal, what: "the floor's normal");
        Assert.Equal(sizeShare * shadow.Radius, shadow.Size, 2);
        Assert.Equal(darkness, shadow.Darkness, 2);
        Assert.Equal([shadow], world.Runtime.Rendering.Shadows);
    }

    [Fact]
    public void No_shadow_is_cast_over_a_gap_beyond_reach_on_other_layers_or_for_a_hidden_caster()
    {
        world.Runtime.BoxFloor(top: 0f, width: 4f);
        var overGap = Shadow(new Vector3(10f, 1f, 0f));
        // At 10.5 m above the floor this one lies just past the reach of 10.
        var tooHigh = Shadow(new Vector3(0f, 10.5f, 0f));
        var otherLayer = Shadow(new Vector3(0f, 1f, 0f));
        otherLayer.CastsOn = new LayerMask(1 << 5);
        var hidden = Shadow(new Vector3(1f, 1f, 0f));
        hidden.Caster = hidden.SceneObject.AddComponent<MeshRenderer>();
        var shown = Shadow(new Vector3(-1f, 1f, 0f));
        world.Runtime.Rendering.IsDrawn = true;
        world.Host.RunFrame();
        Assert.True(hidden.IsCast, "a shown caster casts its shadow");

        hidden.Caster.Enabled = false;
        world.Host.RunFrame();
        Assert.False(overGap.IsCast || tooHigh.IsCast || otherLayer.IsCast || hidden.IsCast, "none of these has a surface to lie on");
        Assert.True(shown.IsCast);

        // Switching off takes effect at once: no frame is run before the checks.
        shown.Enabled = false;
        Assert.False(shown.IsCast);
        Assert.DoesNotContain(shown, world.Runtime.Rendering.Shadows);
    }

    [Fact]
    public void Shadows_are_looked_for_only_while_the_scene_is_drawn()
    {
        world.Runtime.BoxFloor();
        var shadow = Shadow(new Vector3(0f, 1f, 0f));
        world.Host.RunFrames(3);
        Assert.False(shadow.IsCast, "headless, no ray is cast for the picture");

        // Refresh looks for the surface even though the scene is not drawn.
        shadow.Refresh();
        Assert.True(shadow.IsCast);
    }

    /// <summary>
    /// The opacity of 0.4 and reach of 10 set here are what the expected darkness and size are
    /// worked out from.
    /// </summary>
    private BlobShadow Shadow(Vector3 at)
    {
        var caster = world.Runtime.CreateObject("caster");
        caster.Transform.Position = at;
        var shadow = caster.AddComponent<BlobShadow>();
        shadow.Opacity = 0.4f;
        shadow.Reach = 10f;
        return shadow;
    }
}
