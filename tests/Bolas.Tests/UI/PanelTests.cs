/*
 * Checks which UI panels are showing after UiManager is told to enable a set of names, and how a
 * fading panel behaves as it comes and goes. Scenes 1 and 2 are declared here on top of the
 * documents from FlowScene, and each test starts the one it needs. The tests then act through
 * UiManager.Instance, so a scene has to be started first. Results are read from the provider's
 * panel list or from the scene objects.
 */
using Bolas.Platform.Mathematics;
using Bolas.Tests.Core;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.UI;

public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// The fade numbers rest on two values here: a frame lasts 0.1 s and the modifier is 2, so with
    /// a linear curve each frame adds 0.1 / 2 = 0.05 of the image's designed colour.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(FlowScene.Documents()
        .Add("Scenes/1", """
            { "name": "scene", "children": [
                { "name": "Ui", "id": "ui", "components": [
                    { "type": "UiPanelProvider", "id": "provider", "panelParents": [ { "ref": "ui" } ] },
                    { "type": "UiManager", "panelProvider": { "ref": "provider" } } ],
                  "children": [
                    { "name": "outer", "components": [ { "type": "UiPanel" } ], "children": [
                        { "name": "inner", "components": [ { "type": "UiPanel" } ] } ] },
                    { "name": "fading", "active": false,
                      "components": [ { "type": "UiPanel" }, { "type": "UiPanelFadeIn", "fadeInDurationModifier": 2, "curve": "linear" } ],
                      "children": [ { "name": "image", "components": [ { "type": "TestGraphic", "color": [1, 0.5, 0.5, 1] } ] } ] } ] } ] }
            """)
        .Add("Scenes/2", """{ "name": "lonely", "children": [ { "name": "Panels", "id": "p", "components": [ { "type": "UiPanelProvider", "panelParents": [ { "ref": "p" } ] } ] } ] }"""),
        frameSeconds: 0.1f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Names_match_exactly_and_every_panel_of_a_set_shows()
    {
        world.Runtime.Start(0);
        var manager = UiManager.Instance!;
        manager.EnableMain();
        Assert.Equal(["main"], Shown());
        // Names are compared with their case, so "main" and "Main" are two panels, and "nobody"
        // matches none and adds nothing.
        manager.EnablePanel(["main", "Main", "nobody"]);
        Assert.Equal(["main", "Main"], Shown());
        manager.EnableFail();
        // Two panels share the name "totalDollars", and one request shows both.
        Assert.Equal(["fail", "totalDollars", "totalDollars", "any other panel u want"], Shown());
        manager.EnableSuccessFinal(showTotal: true);
        Assert.Equal(["successFinal"], Shown());
    }

    [Fact]
    public void A_nested_panel_is_gathered_on_its_own_and_hidden_with_its_parent()
    {
        world.Runtime.Start(1);
        UiManager.Instance!.EnablePanel(["inner"]);
        // The path is walked from the active "Ui" object, which reaches "inner" although its
        // parent "outer" is hidden.
        var inner = world.Runtime.Find("Ui")!.Transform.Find("outer/inner")!.SceneObject;
        Assert.True(inner.ActiveSelf);
        Assert.False(inner.ActiveInHierarchy);
    }

    [Fact]
    public void A_fade_runs_on_real_time_restarts_from_transparent_on_each_show_and_is_not_restarted_by_a_set_that_keeps_it()
    {
        world.Runtime.Start(1);
        var manager = UiManager.Instance!;
        world.Runtime.Time.TimeScale = 0f;
        world.Host.RunFrame();
        var image = world.Runtime.Find("Ui")!.Transform.Find("fading/image")!.SceneObject.GetComponent<TestGraphic>()!;

        manager.EnablePanel(["fading"]);
        // The first step is taken on showing, before another frame runs, hence 0.05 and not 0.
        Assert.Equal(0.05f, image.Color.A, 4);
        world.Host.RunFrames(9);
        // Ten steps of 0.05 make 0.5, and the fade scales all four channels of [1, 0.5, 0.5, 1],
        // not alpha alone.
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f, 0.5f), Round(image.Color));

        // "fading" is in both sets, so its fade goes on: ten more steps end at the full colour. A
        // restart would show only half of it here.
        manager.EnablePanel(["fading", "outer"]);
        world.Host.RunFrames(10);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), Round(image.Color));

        // A set without "fading" hides it, so the next show begins again at the first step.
        manager.EnablePanel(["outer"]);
        manager.EnablePanel(["fading"]);
        Assert.Equal(0.05f, image.Color.A, 4);
    }

    [Fact]
    public void A_provider_without_panels_logs_the_orange_line_once()
    {
        world.Runtime.Start(2);
        var lines = world.Runtime.Log.Memory.Lines.Where(l => l.Text.StartsWith("<color=orange>There is 0 UiPanels under ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal("<color=orange>There is 0 UiPanels under Panels SceneObject</color>", lines[0].Text);
    }

    /// <summary>
    /// Rounds away the float error of many small steps, so that colours can be compared for
    /// equality.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));

    /// <summary>
    /// Lists names in the provider's order, not the order asked for. It reads ActiveSelf, so a
    /// panel below a hidden parent would still count.
    /// </summary>
    private static List<string> Shown() =>
        [.. UiManager.Instance!.panelProvider!.Panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name)];
}
