/*
 * Checks how a FillObjectController passes values to the FillImage below it and spawns objects
 * through the FillObjectSpawner. Load fills the placeholders of the scene text, starts the scene
 * and returns the controller. The fill range takes effect only after a frame has run with the
 * image switched on, so tests that need real mapping run one before they write Fill.
 */
using System.Globalization;
using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.UI;

/// <summary>A gauge whose image fills from MIN (value 0) to MAX (value 1), with a spawner below it that places copies at (1, 2, 3).</summary>
public sealed class FillGaugeTests : IDisposable
{
    /// <summary>
    /// TEMPLATE follows the type property directly, so its replacement must be empty or begin with
    /// a comma. ACTIVE, MIN and MAX stand unquoted and need a JSON literal.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Gauge", "components": [ { "type": "FillObjectController" TEMPLATE } ], "children": [
                { "name": "Image", "id": "image", "active": ACTIVE, "components": [ { "type": "UiImage", "fillAmount": 1 }, { "type": "FillImage", "fillImage": { "ref": "image" }, "min": MIN, "max": MAX } ] },
                { "name": "Holder", "components": [ { "type": "FillObjectSpawner", "localPosition": [1, 2, 3] } ] } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(0.2f, 0.8f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.8f, 1.7f, 0.8f)]
    [InlineData(0.2f, 0.8f, -1f, 0.2f)]
    [InlineData(0.2f, 0.8f, 0.25f, 0.35f)]
    [InlineData(0.8f, 0.2f, 0f, 0.8f)]
    [InlineData(0.8f, 0.2f, 0.25f, 0.65f)]
    [InlineData(0.8f, 0.2f, 1f, 0.2f)]
    public void A_value_maps_into_the_fill_range_held_to_its_ends_and_reads_back_mapped(float min, float max, float written, float fill)
    {
        var gauge = Load(min, max);
        // Without this frame every value would map to min, as the next test shows.
        world!.Host.RunFrame();

        gauge.Fill = written;

        // The fill is min + (max - min) * value, with the value held to 0 to 1. For 0.25 that is
        // 0.2 + 0.6 * 0.25 = 0.35, and with the ends swapped 0.8 - 0.6 * 0.25 = 0.65. Reading Fill
        // gives this mapped amount, not the value written.
        Assert.Equal(fill, gauge.Fill, 5);
        Assert.Equal(fill, Image().FillAmount, 5);
    }

    [Fact]
    public void Before_the_gauges_first_frame_any_value_maps_to_the_bottom_of_the_range()
    {
        var gauge = Load(0.2f, 0.8f);
        gauge.Fill = 0.9f;
        // Once the range is in effect, 0.9 would give 0.2 + 0.6 * 0.9 = 0.74; here it is still
        // treated as 0.
        Assert.Equal(0.2f, gauge.Fill, 5);
        Assert.Equal(0.2f, Image().FillAmount, 5);
    }

    [Fact]
    public void Without_a_template_nothing_is_spawned_and_each_spawn_adds_one_more_at_the_local_position()
    {
        var gauge = Load(0f, 1f);
        var holder = world!.Runtime.Find("Holder")!.Transform;
        Assert.Empty(holder.Children);

        var marker = world.Runtime.Resources.Load<Bolas.Platform.Objects.SceneObject>("Pieces/Marker")!;
        gauge.SpawnTargetObject(marker);
        gauge.SpawnTargetObject(marker);

        // A second spawn does not replace the first copy, so a caller that wants just one has to
        // remove the old one itself.
        Assert.Equal(2, holder.Children.Count);
        Assert.All(holder.Children, child => Assert.Equal(new Vector3(1f, 2f, 3f), child.LocalPosition));
    }

    [Fact]
    public void A_controller_with_a_template_spawns_it_once_at_creation()
    {
        Load(0f, 1f, template: ", \"testTemplate\": { \"template\": \"Pieces/Marker\" }");
        var holder = world!.Runtime.Find("Holder")!.Transform;

        // No frame has run since the start, so the copy must have been made while the scene was
        // starting.
        Assert.Equal(["Marker"], holder.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_gauge_hidden_at_the_start_is_found_and_maps_values_once_it_has_shown()
    {
        var gauge = Load(0.2f, 0.8f, active: false);
        // A frame that passes while the image is switched off does not bring the range into
        // effect, so 0.5 still maps to 0.2.
        world!.Host.RunFrame();
        gauge.Fill = 0.5f;
        Assert.Equal(0.2f, gauge.Fill, 5);

        // The path goes through the gauge's transform, which finds the image while it is switched
        // off.
        var image = gauge.Transform.Find("Image")!.SceneObject;
        image.SetActive(true);
        world.Host.RunFrame();
        gauge.Fill = 0.5f;

        // 0.2 + 0.6 * 0.5 is 0.5, so the middle of the range maps to itself; the 0.2 read earlier
        // shows that this is a real change.
        Assert.Equal(0.5f, gauge.Fill, 5);
        Assert.Equal(0.5f, image.GetComponent<UiImage>()!.FillAmount, 5);
    }

    private UiImage Image() => world!.Runtime.Find("Image")!.GetComponent<UiImage>()!;

    private FillObjectController Load(float min, float max, string template = "", bool active = true)
    {
        // TEMPLATE is replaced last, so the text put in its place is not searched for the other
        // placeholders. The search is case-sensitive, which keeps the "active", "min" and "max"
        // property names intact.
        var scene = Scene.Replace("ACTIVE", active ? "true" : "false", StringComparison.Ordinal).Replace("MIN", min.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("MAX", max.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("TEMPLATE", template, StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene).Add("Pieces/Marker", """{ "name": "Marker" }"""));
        world.Runtime.Start(0);
        return world.Runtime.Find("Gauge")!.GetComponent<FillObjectController>()!;
    }
}
