/*
 * Checks that labels take their number from a component above them in the hierarchy when the scene
 * starts. Load wraps one piece of JSON in a scene and starts it, and Label then reads the text
 * found at a path. No frame is run in between, so the texts must already be set once Runtime.Start
 * returns.
 */
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;

namespace Bolas.Tests.UI;

/// <summary>The labels that show a piece's own number: the "+N" of a stack pick-up and the "×N" of a multiplier gate.</summary>
public sealed class CountLabelTests : IDisposable
{
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(12, "+12")]
    [InlineData(0, "designed")]
    public void A_pick_up_label_shows_the_count_of_the_pick_up_above_it_and_a_count_of_zero_keeps_the_designed_text(int count, string expected)
    {
        // SetText sits two levels below the pick-up, so it must search upwards past Sign, and its
        // label is a child rather than on the same object. The switched-off label comes first
        // among the children and must be passed over, which the second assertion checks.
        Load($$"""
            { "name": "Pick-up", "components": [ { "type": "StackTriggerBall", "BallsCount": {{count}} } ], "children": [
                { "name": "Sign", "children": [
                    { "name": "Count", "components": [ { "type": "SetText" } ], "children": [
                        { "name": "Hidden", "active": false, "components": [ { "type": "TextLabel", "text": "hidden" } ] },
                        { "name": "Label", "components": [ { "type": "TextLabel", "text": "designed" } ] } ] } ] } ] }
            """);
        Assert.Equal(expected, Label("Pick-up/Sign/Count/Label"));
        Assert.Equal("hidden", world!.Runtime.Find("Pick-up")!.Transform.Find("Sign/Count/Hidden")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_pick_up_label_without_a_pick_up_above_it_keeps_its_text()
    {
        Load("""{ "name": "Loose", "components": [ { "type": "SetText" }, { "type": "TextLabel", "text": "designed" } ] }""");
        Assert.Equal("designed", Label("Loose"));
    }

    [Theory]
    [InlineData(2, "×2")]
    [InlineData(3, "×3")]
    public void A_gate_label_shows_the_gates_factor(int multiplier, string expected)
    {
        Load($$"""
            { "name": "Gate", "components": [ { "type": "ScoreMultiplier", "multiplier": {{multiplier}} } ], "children": [
                { "name": "Sign", "components": [ { "type": "SetMultiplierText" }, { "type": "TextLabel", "text": "×?" } ] } ] }
            """);
        // Here the label is on the same object as SetMultiplierText, and the factor comes from the
        // parent. The designed "×?" must be replaced as a whole.
        Assert.Equal(expected, Label("Gate/Sign"));
    }

    private void Load(string piece)
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", $$"""{ "name": "scene", "children": [ {{piece}} ] }"""));
        world.Runtime.Start(0);
    }

    private string Label(string path)
    {
        // Only the part before the first slash is looked up in the runtime; the rest is followed
        // from that object's transform. "Gate/Sign" finds Gate and then Sign below it, and a path
        // without a slash, such as "Loose", names the object itself.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = world!.Runtime.Find(slash < 0 ? path : path[..slash])!.Transform;
        var target = slash < 0 ? root : root.Find(path[(slash + 1)..])!;
        return target.SceneObject.GetComponent<TextLabel>()!.Text;
    }
}
