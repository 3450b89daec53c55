/*
 * Checks how number displays turn a changing value into text: format and rounding, counting up
 * over time, hiding and showing, and wrong or missing sources. Documents fills in the scene text,
 * and Load builds the game from it at a tenth of a second a frame and runs the first frame; two
 * cases build their own world instead. The cases set Count or Money, which are the value resources
 * that the displays are bound to, let time pass and read the result through Text. The world is
 * kept in a field for these helpers and for Dispose.
 */
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.UI;

/// <summary>A whole-number counter and a dollar counter, each with a plain text below it and a text label beside that.</summary>
public sealed class ValueDisplayTests : IDisposable
{
    /// <summary>
    /// The words in capitals are filled in by Documents. PREFIX is inside quotes because it becomes
    /// a string, the other two become numbers. The label comes before the plain text, so a display
    /// that took the first child would write into the wrong one.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "LerpUtility" } ] },
            { "name": "Counter", "components": [ { "type": "UiIntValueBind", "valueSource": "Values/Count", "duration": DURATION, "prefix": "PREFIX", "offset": OFFSET } ],
              "children": [
                { "name": "Label", "components": [ { "type": "TextLabel", "text": "label" } ] },
                { "name": "Text", "components": [ { "type": "UiText", "text": "designed" } ] } ] },
            { "name": "Money", "components": [ { "type": "UiFloatValueBind", "valueSource": "Values/Money", "duration": DURATION } ],
              "children": [ { "name": "Text", "components": [ { "type": "UiText", "text": "designed" } ] } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(3, "", 0, "3")]
    [InlineData(3, "", 1, "4")]
    [InlineData(3, "LEVEL ", 1, "LEVEL 4")]
    [InlineData(-3, "x", 0, "x-3")]
    public void A_whole_number_is_written_after_the_prefix_with_the_offset_added(int value, string prefix, int offset, string expected)
    {
        Load(duration: 0.5f, prefix, offset);
        Count.Value = value;
        // A little longer than the 0.5 s duration, so the tween has ended and the final text is
        // read.
        world!.Host.RunSeconds(0.6f);
        Assert.Equal(expected, Text("Counter"));
        Assert.Equal("label", world.Runtime.Find("Counter")!.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// 2.5 gives $3, where rounding halves to even would give $2, and -12.5 gives $-13. -0.4 rounds
    /// to zero and must not keep its minus sign.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "$13")]
    [InlineData(12.4f, "$12")]
    [InlineData(2.5f, "$3")]
    [InlineData(1500f, "$1500")]
    [InlineData(-12.5f, "$-13")]
    [InlineData(-0.4f, "$0")]
    public void A_dollar_amount_is_rounded_halves_away_from_zero_without_grouping(float value, string expected)
    {
        Load(duration: 0.5f);
        Money.Value = value;
        world!.Host.RunSeconds(0.6f);
        Assert.Equal(expected, Text("Money"));
    }

    [Fact]
    public void A_counter_shows_each_value_it_settles_on_through_changes_of_sign_and_length_and_after_the_scene_is_loaded_again()
    {
        Load(duration: 0.2f, prefix: "x");
        // Neighbouring values differ in sign or number of digits, so characters left over from a
        // longer text would show. A float holds each of these numbers exactly, so the last digit
        // can be checked too.
        int[] values = [1, 99_999, -42, 7, 9_999_999, -16_777_215, 0, 123];
        foreach (var value in values)
        {
            Count.Value = value;
            world!.Host.RunSeconds(0.3f);
            Assert.Equal($"x{value}", Text("Counter"));
        }

        // The displays are made anew with the scene, and the values then run backwards so that the
        // new ones meet other changes than the old ones did.
        world!.Runtime.Scenes.Load(0);
        world.Host.RunSeconds(0.3f);
        foreach (var value in values.Reverse())
        {
            Count.Value = value;
            world.Host.RunSeconds(0.3f);
            Assert.Equal($"x{value}", Text("Counter"));
        }
    }

    /// <summary>
    /// A duration of zero does not mean an instant change: the displays write nothing, even though
    /// both values change.
    /// </summary>
    [Fact]
    public void A_zero_duration_leaves_both_texts_as_designed()
    {
        Load(duration: 0f);
        Count.Value = 7;
        Money.Value = 9f;
        world!.Host.RunFrames(5);
        Assert.Equal(("designed", "designed"), (Text("Counter"), Text("Money")));
    }

    [Fact]
    public void The_counters_count_up_from_zero_on_the_first_frame_to_the_values_held_then()
    {
        // The world is built here and not by Load, because the count must already hold 40 when the
        // scene starts. The first frame covers 0.1 s of a 1 s tween, so it shows a tenth of 40,
        // which is 4.
        world = GameWorld.Over(Documents(Scene, 1f, "", 0).Add("Values/Count", """{ "type": "Int", "value": 40, "resetOnSceneReload": false }"""), frameSeconds: 0.1f);
        world.Runtime.Start(0);
        world.Host.RunFrame();
        Assert.Equal("4", Text("Counter"));
        world.Host.RunSeconds(1f);
        Assert.Equal("40", Text("Counter"));
    }

    [Fact]
    public void With_time_scale_zero_a_running_tween_stands_still_and_goes_on_when_time_runs_again()
    {
        Load(duration: 1f);
        Count.Value = 100;
        Money.Value = 100f;
        world!.Host.RunSeconds(0.5f);
        world.Runtime.Time.TimeScale = 0f;

        // The display polls the tween, so it shows the step already taken one frame later; then
        // nothing moves. The change's own step took one frame's time: 0.6 s of the tween have passed.
        world.Host.RunFrame();
        var held = (Text("Counter"), Text("Money"));
        // 30 frames would be 3 s at normal speed, enough to finish the tween, so any movement
        // would be seen.
        world.Host.RunFrames(30);
        Assert.Equal(held, (Text("Counter"), Text("Money")));
        Assert.Equal(("60", "$60"), held);

        world.Runtime.Time.TimeScale = 1f;
        // The tween stood at 0.6 s, so another 0.5 s takes it past its full second.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(("100", "$100"), (Text("Counter"), Text("Money")));
    }

    [Theory]
    [InlineData(10, 20)]
    [InlineData(100, 5)]
    public void Two_changes_in_quick_succession_settle_on_the_second(int first, int second)
    {
        Load(duration: 0.5f);
        Count.Value = first;
        Money.Value = first;
        // Two frames are 0.2 s of a 0.5 s tween, so the second change arrives while the first is
        // still running.
        world!.Host.RunFrames(2);
        Count.Value = second;
        Money.Value = second;
        // Long enough for both tweens to end, so a first tween that was not replaced would have
        // time to write its own value.
        world.Host.RunSeconds(1f);
        Assert.Equal(($"{second}", $"${second}"), (Text("Counter"), Text("Money")));
    }

    [Fact]
    public void A_hidden_counter_ignores_changes_and_on_showing_tweens_from_what_it_showed_to_the_current_value()
    {
        Load(duration: 1f);
        Count.Value = 10;
        Money.Value = 10f;
        world!.Host.RunSeconds(1.1f);
        var counter = world.Runtime.Find("Counter")!;
        var money = world.Runtime.Find("Money")!;
        counter.SetActive(false);
        money.SetActive(false);

        Count.Value = 50;
        Money.Value = 50f;
        world.Host.RunSeconds(1.1f);
        // The texts are read through the objects found earlier, since Find by name does not see
        // hidden ones.
        Assert.Equal(("10", "$10"), (Text(counter), Text(money)));

        counter.SetActive(true);
        money.SetActive(true);
        world.Host.RunSeconds(0.5f);
        // Halfway from 10 to 50 is 30. A tween that began again at 0 would be at 25, and a jump to
        // the new value at 50, both outside the range.
        Assert.InRange(counter.GetComponent<UiIntValueBind>()!.CurrentValue, 29f, 31f);
        Assert.InRange(money.GetComponent<UiFloatValueBind>()!.CurrentValue, 29f, 31f);
        world.Host.RunSeconds(0.6f);
        Assert.Equal(("50", "$50"), (Text(counter), Text(money)));
    }

    [Fact]
    public void A_tween_cut_off_by_hiding_resumes_from_the_number_it_reached()
    {
        Load(duration: 1f);
        Count.Value = 100;
        world!.Host.RunSeconds(0.3f);
        var counter = world.Runtime.Find("Counter")!;
        counter.SetActive(false);
        var reached = counter.GetComponent<UiIntValueBind>()!.CurrentValue;
        Assert.InRange(reached, 25f, 35f);

        // A whole second would finish the tween if it went on while hidden; the number must stay
        // where it was.
        world.Host.RunSeconds(1f);
        Assert.Equal(reached, counter.GetComponent<UiIntValueBind>()!.CurrentValue);
        counter.SetActive(true);

        // The new tween's first step (a tenth of the way) runs at once: from the number reached, not from 0.
        Assert.Equal(reached + ((100f - reached) * 0.1f), counter.GetComponent<UiIntValueBind>()!.CurrentValue, 3);
    }

    [Theory]
    [InlineData("Counter", "\"Values/Money\"", "UiIntValueBind", "valueSource is a Float, not a whole-number value (Int, Level or Bank)")]
    [InlineData("Counter", "null", "UiIntValueBind", "valueSource is not set; it needs a whole-number value (Int, Level or Bank)")]
    [InlineData("Money", "\"Values/Count\"", "UiFloatValueBind", "valueSource is a Int, not a decimal value (Float)")]
    public void A_display_bound_to_nothing_or_to_the_wrong_kind_stays_unbound_with_one_warning_and_validate_names_it(string broken, string source, string type, string problem)
    {
        var log = new MemoryLogSink(200);
        var bound = broken == "Counter" ? "\"Values/Count\"" : "\"Values/Money\"";
        // The type is part of the text searched for, so only the display under test loses its
        // source and the other stays bound.
        var scene = Scene.Replace($"{{ \"type\": \"{type}\", \"valueSource\": {bound}", $"{{ \"type\": \"{type}\", \"valueSource\": {source}", StringComparison.Ordinal);
        world = GameWorld.Over(Documents(scene, 0.5f, "", 0).Add("Values/Count", """{ "type": "Int" }"""), log: log);
        world.Runtime.Start(0);
        world.Host.RunFrame();
        Count.Value = 5;
        Money.Value = 12f;
        world.Host.RunSeconds(1f);
        var display = world.Runtime.Find(broken)!;
        // Switching the display off and on makes it try to bind again, which must not log the
        // warning a second time.
        display.SetActive(false);
        display.SetActive(true);
        world.Host.RunSeconds(1f);

        // The other display must go on working beside the broken one, so exactly one of the two
        // texts changes.
        Assert.Equal(broken == "Counter" ? ("designed", "$12") : ("5", "designed"), (Text("Counter"), Text("Money")));
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Equal($"{type} on '{broken}': {problem}, so it shows nothing", warning.Text);

        var reported = Assert.Single(ResourceValidator.Validate(world.Runtime, [new ValueDisplayCheck()]));
        // Counter is the second child of the scene and Money the third, counted from zero, which
        // gives a path such as $.children[1].components[0].valueSource.
        var node = broken == "Counter" ? 1 : 2;
        Assert.Equal(("Scenes/0.json", $"$.children[{node}].components[0].valueSource", $"{type} on \"{broken}\": {problem}"), (reported.File, reported.JsonPath, reported.Message));
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the current world. Setting Value reaches the display
    /// because both get the same instance from the resources.
    /// </summary>
    private Int Count => world!.Runtime.Resources.Load<Int>("Values/Count")!;

    private Float Money => world!.Runtime.Resources.Load<Float>("Values/Money")!;

    /// <summary>
    /// "Values/Count" is left for the caller to add, so that a case can give it a starting value.
    /// The replacement is case-sensitive, which leaves the lower-case keys "duration", "prefix" and
    /// "offset" untouched.
    /// </summary>
    private static MemoryResourceSource Documents(string scene, float duration, string prefix, int offset) => new MemoryResourceSource()
        .Add("Values/Money", """{ "type": "Float" }""")
        .Add("Scenes/0", scene
            .Replace("DURATION", $"{duration}", StringComparison.Ordinal)
            .Replace("PREFIX", prefix, StringComparison.Ordinal)
            .Replace("OFFSET", $"{offset}", StringComparison.Ordinal));

    private void Load(float duration, string prefix = "", int offset = 0)
    {
        // A tenth of a second a frame keeps the halfway readings on whole numbers.
        world = GameWorld.Over(Documents(Scene, duration, prefix, offset).Add("Values/Count", """{ "type": "Int" }"""), frameSeconds: 0.1f);
        world.Runtime.Start(0);
        world.Host.RunFrame();
    }

    /// <summary>
    /// Works only while the object is switched on; for a hidden one, keep the object and use the
    /// overload below.
    /// </summary>
    private string Text(string name) => Text(world!.Runtime.Find(name)!);

    private static string Text(Bolas.Platform.Objects.SceneObject owner) => owner.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text;
}
