using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;

namespace Bolas.Tests.UI;

/// <summary>Copies of a whole-number counter and of a dollar counter, made while the scene runs.</summary>
public sealed class ValueDisplayCopyTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "LerpUtility" } ] },
            { "name": "Counter", "components": [ { "type": "UiIntValueBind", "valueSource": "Values/Count", "duration": 0.5, "prefix": "LEVEL ", "offset": 1 } ],
              "children": [ { "name": "Text", "components": [ { "type": "UiText", "text": "designed" } ] } ] },
            { "name": "Money", "components": [ { "type": "UiFloatValueBind", "valueSource": "Values/Money", "duration": 0.5 } ],
              "children": [ { "name": "Text", "components": [ { "type": "UiText", "text": "designed" } ] } ] } ] }
        """;

    private readonly GameWorld world = GameWorld.Over(
        new MemoryResourceSource()
            .Add("Values/Count", """{ "type": "Int" }""")
            .Add("Values/Money", """{ "type": "Float" }""")
            .Add("Scenes/0", Scene),
        frameSeconds: 0.1f);

    public void Dispose() => world.Dispose();

    // The shared designer fields (source, duration, curve) sit on the common base of both displays,
    // so a copy that lost them would keep its designed text or stop on a missing source.
    [Theory]
    [InlineData("Counter", 3f, "LEVEL 4")]
    [InlineData("Money", 12.5f, "$13")]
    public void A_copy_follows_the_same_source_and_shows_its_changes_as_the_original_does(string display, float value, string expected)
    {
        world.Runtime.Start(0);
        world.Host.RunFrame();
        var copy = world.Runtime.Instantiate(world.Runtime.Find(display)!);
        world.Host.RunFrame();

        if (display == "Counter")
        {
            world.Runtime.Resources.Load<Int>("Values/Count")!.Value = (int)value;
        }
        else
        {
            world.Runtime.Resources.Load<Float>("Values/Money")!.Value = value;
        }

        world.Host.RunSeconds(0.6f);
        Assert.Equal(expected, copy.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
    }
}
