/*
 * Checks how an Animator moves the parts of a figure, by loading the figure from a JSON document,
 * stepping a TestWorld frame by frame and comparing the parts' local poses with values worked out
 * by hand. Place builds the figure and hands back the animator with its arm and leg; ArmAngle
 * turns the arm's rotation into one signed number to compare. xUnit makes a new instance of the
 * class for each test, so the world field is fresh each time and Dispose ends it. Expected numbers
 * rest on the frame length, the Figure document and the two rest poses together, so a change to
 * one needs the others checked.
 */
using System.Numerics;
using Bolas.Platform.Animation;
using Bolas.Platform.Documents;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Animation;

/// <summary>
/// A figure with an arm (resting turned 10° about y) and a leg: "swing" swings the arm ±30° about x
/// once a second and bobs the leg twice a second; "tuck" holds the arm at −90° and lifts the leg by 1,
/// blending in over 0.5 s. Frames last 0.05 s.
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// DEFAULT is a placeholder that must be replaced before the document loads, since neither
    /// state bears that name. The refusal tests also replace exact snippets of this text, so
    /// respacing or reordering it can leave them with nothing to replace. The two rest poses below
    /// repeat the children's position and rotation.
    /// </summary>
    private const string Figure = """
        { "name": "Figure", "components": [ { "type": "Animator", "defaultState": "DEFAULT", "states": [
            { "name": "swing", "cycleSeconds": 1, "blendSeconds": 0, "parts": [
              { "part": { "ref": "arm" }, "swing": [30, 0, 0] },
              { "part": { "ref": "leg" }, "bob": [0, 0.5, 0], "beats": 2 } ] },
            { "name": "tuck", "blendSeconds": 0.5, "parts": [
              { "part": { "ref": "arm" }, "pose": [-90, 0, 0] },
              { "part": { "ref": "leg" }, "offset": [0, 1, 0] } ] } ] } ],
          "children": [
            { "name": "Arm", "id": "arm", "position": [0.3, 1.4, 0], "rotation": [0, 10, 0] },
            { "name": "Leg", "id": "leg", "position": [0.1, 0.9, 0] } ] }
        """;

    private static readonly Vector3 LegRest = new(0.1f, 0.9f, 0f);
    /// <summary>
    /// A rest pose other than identity lets the tests tell a turn about the arm's own axes from one
    /// about its parent's axes, and a pose added to the rest from one that replaces it.
    /// </summary>
    private static readonly Quaternion ArmRest = Rotations.FromEuler(0f, 10f, 0f);

    /// <summary>
    /// At 0.05 s a frame, a cycle of "swing" takes 20 frames and the blend into "tuck" takes 10.
    /// </summary>
    private readonly TestWorld world = new(frameSeconds: 0.05f);

    public AnimatorTests()
    {
        // Turned on for the shared world so that its figures are posed from their first frame; the
        // test of an undrawn figure makes a second world and leaves this off until its last frame.
        world.Runtime.Rendering.IsDrawn = true;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_figure_not_drawn_for_a_while_takes_in_its_first_drawn_frame_the_pose_of_a_figure_drawn_all_along()
    {
        using var undrawnWorld = new TestWorld(frameSeconds: 0.05f);
        var drawn = Place();
        // The second figure must be placed in its own world, so it can't go through Place, which
        // loads into the shared one.
        var undrawn = undrawnWorld.Place(Figure.Replace("DEFAULT", string.Empty, StringComparison.Ordinal));
        drawn.Animator.Play("swing");
        undrawn.GetComponent<Animator>()!.Play("swing");

        // Both worlds reach 7 frames, 0.35 s of game time: one drawn throughout, the other for 6
        // frames undrawn and then 1 drawn. Time must therefore count while nothing is drawn.
        world.Host.RunFrames(7);
        undrawnWorld.Host.RunFrames(6);
        undrawnWorld.Runtime.Rendering.IsDrawn = true;
        undrawnWorld.Host.RunFrame();

        // Compared without tolerance: the pose has to come from the elapsed time alone, not from
        // what earlier frames left in the transforms.
        Assert.Equal(drawn.Arm.LocalRotation, undrawn.Transform.Find("Arm")!.LocalRotation);
        Assert.Equal(drawn.Leg.LocalPosition, undrawn.Transform.Find("Leg")!.LocalPosition);
    }

    [Fact]
    public void A_cycling_state_swings_each_part_from_its_rest_pose_on_game_time()
    {
        var (animator, arm, leg) = Place();
        animator.Play("swing");
        // The sine wave starts at zero, so a state without a blend begins at the rest pose.
        Assert.Equal(0f, ArmAngle(arm), 3);

        // 5 frames are 0.25 s, a quarter cycle: the arm is at 30 · sin 90° = 30°, while the leg,
        // with two beats, is at 0.5 · sin 180° = 0 above its rest.
        world.Host.RunFrames(5);
        Assert.Equal(0.25f, animator.CycleProgress, 4);
        Assert.Equal(30f, ArmAngle(arm), 2);
        VectorAssert.Close(LegRest, leg.LocalPosition, 1e-4f, "two waves a cycle bring the leg back to rest at a quarter cycle");

        // 15 frames in all make 0.75 of a cycle, where sin 270° = −1 puts the arm at the other end
        // of its swing.
        world.Host.RunFrames(10);
        Assert.Equal(-30f, ArmAngle(arm), 2);

        // With the time scale at 0 frames still run but game time stands still, so the progress
        // stays at 0.75.
        world.Runtime.Time.TimeScale = 0f;
        world.Host.RunFrames(3);
        Assert.Equal(0.75f, animator.CycleProgress, 4);
    }

    [Fact]
    public void Play_blends_from_the_pose_the_figure_has_into_the_new_state_and_then_holds_it()
    {
        var (animator, arm, leg) = Place();
        animator.Play("swing");
        world.Host.RunFrames(5);

        // The blend starts from a quarter cycle, with the arm at 30° and the leg at rest. Play
        // changes the state's name at once, but the pose stays until a frame runs.
        animator.Play("tuck");
        Assert.Equal(("tuck", 0f), (animator.CurrentState, animator.BlendProgress));
        Assert.Equal(30f, ArmAngle(arm), 2);

        // 5 frames are 0.25 s of the 0.5 s blend. Halfway from 30° to −90° is −30°.
        world.Host.RunFrames(5);
        Assert.Equal(0.5f, animator.BlendProgress, 4);
        Assert.Equal(-30f, ArmAngle(arm), 1);
        VectorAssert.Close(LegRest + new Vector3(0f, 0.5f, 0f), leg.LocalPosition, 1e-3f, "halfway through the blend the leg is halfway up");

        world.Host.RunFrames(5);
        Assert.Equal(1f, animator.BlendProgress);
        Assert.Equal(-90f, ArmAngle(arm), 2);
        // ArmAngle reads only the turn about x, so the whole rotation is compared here too. The
        // rest stands on the left of the product: the other order would turn the arm about its
        // parent's axes.
        Assert.True(Rotations.Angle(ArmRest * Rotations.FromEuler(-90f, 0f, 0f), arm.LocalRotation) < 0.01f, "the pose turns the arm about its own rest axes");
        VectorAssert.Close(LegRest + Vector3.UnitY, leg.LocalPosition, 1e-4f, "the blend ends exactly on the pose");
    }

    [Fact]
    public void Once_it_plays_a_figure_moves_without_allocating()
    {
        var (animator, _, _) = Place();

        // The measured sequence runs once first, so that every path it takes has run before.
        for (var round = 0; round < 2; round++)
        {
            animator.Play("swing");
            world.Host.RunFrames(40);
            // The count starts after "swing" has run for 40 frames and covers only this thread. It
            // takes in two full cycles, the blend into "tuck" with the hold after it, and the
            // switch back.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunFrames(40);
            animator.Play("tuck");
            world.Host.RunFrames(40);
            animator.Play("swing");
            world.Host.RunFrames(40);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Round 0 may allocate, for instance while code is first compiled; only round 1 must
            // come to zero.
            if (round == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    [Fact]
    public void Playing_the_state_that_plays_carries_its_cycle_on()
    {
        var (animator, _, _) = Place();
        animator.Play("swing");
        world.Host.RunFrames(4);

        animator.Play("swing");

        // 4 frames are 0.2 of a cycle; a restart by the second Play would show 0.
        Assert.Equal(0.2f, animator.CycleProgress, 4);
    }

    [Fact]
    public void An_unknown_state_is_logged_once_per_name_and_leaves_the_playing_state_going()
    {
        var (animator, arm, _) = Place();
        animator.Play("swing");
        world.Host.RunFrames(5);

        // State names are case-sensitive, so "Swing" isn't "swing". Asking for it twice must give
        // one warning, and "run" its own.
        animator.Play("Swing");
        animator.Play("Swing");
        animator.Play("run");
        world.Host.RunFrames(5);

        Assert.Equal("swing", animator.CurrentState);
        // 10 frames in all are half a cycle, where the sine is back at zero. An arm halted by the
        // refused calls would still stand at 30°.
        Assert.Equal(0f, ArmAngle(arm), 2);
        var warnings = world.Runtime.Log.Memory.AtLeast(LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(
            ["Animator on 'Figure': there is no state \"Swing\"; the call is ignored", "Animator on 'Figure': there is no state \"run\"; the call is ignored"],
            warnings);
    }

    [Fact]
    public void The_default_state_plays_from_the_first_frame_without_a_blend()
    {
        var (animator, arm, _) = Place("tuck");
        // Placing the figure doesn't start the default state; the first frame does.
        Assert.Null(animator.CurrentState);

        world.Host.RunFrame();

        Assert.Equal("tuck", animator.CurrentState);
        // One frame is a tenth of the 0.5 s blend, so a blended start would have brought the arm
        // only a small part of the way.
        Assert.Equal(-90f, ArmAngle(arm), 2);
    }

    [Fact]
    public void A_copy_of_a_figure_moves_its_own_parts()
    {
        var (original, originalArm, _) = Place();
        var copy = world.Runtime.Instantiate(original);

        copy.Play("tuck");
        // 12 frames, 0.6 s, outlast the 0.5 s blend, so the copy's arm has reached its pose. The
        // original, which was told to play nothing, must still be at rest.
        world.Host.RunFrames(12);

        Assert.Equal(-90f, ArmAngle(copy.Transform.Find("Arm")!), 2);
        Assert.Equal(0f, ArmAngle(originalArm), 3);
    }

    /// <summary>
    /// Each row swaps one snippet of Figure for a faulty one. A snippet that no longer matches
    /// leaves the document valid, and the test then fails because nothing is thrown. The second
    /// row's "got 0 and -1" also shows that a state without cycleSeconds counts as 0.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"tuck\"", "\"name\": \"swing\"", "two states are named \"swing\"")]
    [InlineData("\"blendSeconds\": 0.5", "\"blendSeconds\": -1", "state \"tuck\": cycleSeconds and blendSeconds must be 0 or more, got 0 and -1")]
    [InlineData("\"beats\": 2", "\"beats\": 0", "state \"swing\": parts[1].beats must be 1 or more, got 0")]
    [InlineData("{ \"ref\": \"leg\" }, \"offset\"", "null, \"offset\"", "state \"tuck\": parts[1] names no part")]
    public void States_that_cannot_animate_the_figure_are_refused_with_the_document_naming_the_fault(string from, string to, string fault)
    {
        var refused = Assert.Throws<DocumentException>(() => world.Place(Figure.Replace(from, to, StringComparison.Ordinal).Replace("DEFAULT", string.Empty, StringComparison.Ordinal)));

        Assert.Contains($".states: Animator on \"Figure\": {fault}", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_part_outside_the_figure_is_refused()
    {
        // The reference itself resolves, since "elsewhere" is in the same document; the refusal
        // comes from the part being a sibling of the animator's object and not a descendant.
        var refused = Assert.Throws<DocumentException>(() => world.Place("""
            { "name": "Scene", "children": [
              { "name": "Figure", "components": [ { "type": "Animator", "states": [
                { "name": "reach", "parts": [ { "part": { "ref": "elsewhere" } } ] } ] } ] },
              { "name": "Elsewhere", "id": "elsewhere" } ] }
            """));

        Assert.Contains("Animator on \"Figure\": state \"reach\": the part 'Elsewhere' is not below the animator's object", refused.Message, StringComparison.Ordinal);
    }

    private (Animator Animator, Transform Arm, Transform Leg) Place(string defaultState = "")
    {
        var figure = world.Place(Figure.Replace("DEFAULT", defaultState, StringComparison.Ordinal));
        return (figure.GetComponent<Animator>()!, figure.Transform.Find("Arm")!, figure.Transform.Find("Leg")!);
    }

    // The arm's turn about its own rest x axis, in degrees (positive by the right-hand rule).
    private static float ArmAngle(Transform arm)
    {
        // Taking the rest off from the left leaves the turn in the arm's own rest axes. A turn by
        // θ about x has X = sin(θ/2) and W = cos(θ/2), so −90° gives atan2(−0.707, 0.707) = −45°,
        // doubled to −90°. The result is meaningful only for a turn purely about x.
        var turn = Quaternion.Inverse(ArmRest) * arm.LocalRotation;
        return Rotations.ToDegrees(2f * MathF.Atan2(turn.X, turn.W));
    }
}
