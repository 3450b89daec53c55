/*
 * Checks when a trigger volume raises its event: on each entry or just the first, depending on its
 * own object's tag, and not for an entry made before its first frame. Load fills in the scene,
 * starts the world and subscribes a counter to the trigger. Tests then run frames and call Reenter
 * to make the ball leave and come back. The ball and the counter are fields because Load, Reenter
 * and the tests share them.
 */
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.Mechanics;

/// <summary>A scripted trigger volume with a floating ball on layer 8 inside it; the ball re-enters by switching its collider off and on.</summary>
public sealed class TriggerEnterActionTests : IDisposable
{
    /// <summary>
    /// Arm holds a reference to the trigger, which reaches it even while the trigger is inactive
    /// and lets it be switched on from within a physics step.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Arm", "components": [ { "type": "ActivateInPhysicsStep", "Target": { "ref": "trigger" } } ] },
            { "name": "Trigger", "id": "trigger", "tag": "OWN_TAG", "active": ACTIVE, "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 4] },
                { "type": "TriggerEnterAction", "triggerWith": [8], "targetTag": "TARGET_TAG", "useOnce": USE_ONCE } ] },
            { "name": "Ball", "layer": 8, "components": [ { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.25 } ] } ] }
        """;

    private GameWorld? world;
    private SphereCollider ball = null!;
    private int fired;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Three entries are made: the ball starts inside the volume, then re-enters twice. With
    /// useOnce the count stops at 1; an own tag of Untagged against a target of Gate gives 0.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "", false, 3)]
    [InlineData("Untagged", "", true, 1)]
    [InlineData("Gate", "Gate", false, 3)]
    [InlineData("Gate", "Gate", true, 1)]
    [InlineData("Untagged", "Gate", false, 0)]
    public void Each_qualifying_entry_fires_once_only_with_useOnce_and_never_when_the_own_object_lacks_the_target_tag(string ownTag, string targetTag, bool useOnce, int expected)
    {
        var trigger = Load(ownTag, targetTag, useOnce, active: true);
        world!.Host.RunFrame();
        Reenter();
        Reenter();

        Assert.Equal(expected, fired);
        Assert.Equal(useOnce && expected > 0, trigger.IsUsed);
    }

    [Fact]
    public void An_entry_before_the_first_frame_fires_nothing()
    {
        // A tag that the trigger's own object carries, so that only the first-frame rule can hold the entry back.
        Load("Gate", "Gate", false, active: false);
        world!.Runtime.Find("Arm")!.GetComponent<ActivateInPhysicsStep>()!.Armed = true;
        world.Host.RunFrame();
        Assert.True(world.Runtime.Find("Trigger") != null, "the trigger should have been switched on inside a physics step");
        // The ball is still inside during these frames, so a count of 0 shows that the early entry
        // is dropped rather than delivered late.
        world.Host.RunFrames(3);
        Assert.Equal(0, fired);

        // A fresh entry fires, so the earlier one neither used up nor disabled the trigger.
        Reenter();
        Assert.Equal(1, fired);
    }

    private TriggerEnterAction Load(string ownTag, string targetTag, bool useOnce, bool active)
    {
        var scene = Scene
            .Replace("OWN_TAG", ownTag, StringComparison.Ordinal)
            .Replace("TARGET_TAG", targetTag, StringComparison.Ordinal)
            .Replace("USE_ONCE", useOnce ? "true" : "false", StringComparison.Ordinal)
            .Replace("ACTIVE", active ? "true" : "false", StringComparison.Ordinal);

        // Two physics steps a frame, so that the trigger switched on in the first step is entered before the next frame begins.
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.04f);
        world.Runtime.Start(0);
        ball = world.Runtime.Find("Ball")!.GetComponent<SphereCollider>()!;
        var trigger = world.Runtime.Find("Arm")!.GetComponent<ActivateInPhysicsStep>()!.Target!.GetComponent<TriggerEnterAction>()!;
        // An entering object other than the ball adds 100, so a wrong argument breaks the expected
        // count instead of passing as a normal entry.
        trigger.OnTriggerWith += entering => fired += entering == ball.SceneObject ? 1 : 100;
        return trigger;
    }

    /// <summary>
    /// Each state is held for a frame: physics has to step without the ball before its return can
    /// count as a new entry.
    /// </summary>
    private void Reenter()
    {
        ball.Enabled = false;
        world!.Host.RunFrame();
        ball.Enabled = true;
        world.Host.RunFrame();
    }
}
