/*
 * Feeds scenes with one bad setting each to the runtime and checks that starting them fails with a
 * message naming the exact field. Each case supplies the components of the object "Thing" and the
 * problem expected there. The refusal comes from Start itself, as a DocumentException, so no frame
 * has to run.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Cameras;

/// <summary>The setting rules of the camera and message components, as the document reader (and so validate) refuses them.</summary>
public sealed class CameraAndMessageSettingsTests
{
    // What the components under test need beside them.
    private const string Camera = """{ "type": "VirtualCamera", "priority": 0 }, { "type": "CameraFraming" }, """;
    /// <summary>
    /// These prefixes shift the component under test: behind Camera it is components[2], behind
    /// Text components[1], and alone components[0]. They must stay constants, since attribute
    /// arguments are built from them.
    /// </summary>
    private const string Text = """{ "type": "UiText" }, """;

    /// <summary>
    /// Two kinds of message appear. A value outside its range is reported with the bounds and the
    /// value found, while a rule about a missing reference, a missing neighbour or two fields
    /// together also names the component and its object.
    /// </summary>
    [Theory]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "stackSize": "Data/StackSize", "maxStackSize": 0, "minCamDistance": 10, "maxCamDistance": 20 }""", "components[2].maxStackSize: maxStackSize must be from 1 to 10000, got 0")]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "stackSize": "Data/StackSize", "maxStackSize": 12, "minCamDistance": -1, "maxCamDistance": 20 }""", "components[2].minCamDistance: minCamDistance must be from 0 to 1000, got -1")]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "maxStackSize": 12, "minCamDistance": 10, "maxCamDistance": 20 }""", "components[2].stackSize: CameraDistanceBasedScriptable on \"Thing\": stackSize must be set to the Int asset that holds the stack size")]
    [InlineData("""{ "type": "ClampedCameraFollow", "min": 3, "max": 1 }""", "components[0].min: ClampedCameraFollow on \"Thing\": min must not be above max, got 3 and 1")]
    [InlineData(Text + """{ "type": "SplashAnimated", "displayDuration": -0.5 }""", "components[1].displayDuration: displayDuration must be from 0 to 60, got -0.5")]
    [InlineData("""{ "type": "CatchMessage", "perfectShare": 1.5 }""", "components[0].perfectShare: perfectShare must be from 0 to 1, got 1.5")]
    [InlineData("""{ "type": "CameraSwitch" }""", "components[0].cameraName: CameraSwitch on \"Thing\": cameraName must name the camera to switch to")]
    [InlineData("""{ "type": "NamedCamera", "cameraName": "side" }""", "components[0].cameraName: NamedCamera on \"Thing\": it needs a VirtualCamera on its object")]
    public void A_setting_that_breaks_its_range_or_rule_is_refused_at_its_field(string components, string problem)
    {
        // The doubled dollar sign keeps single braces as plain JSON and makes {{components}} the
        // inserted part. The manager takes child 0, so the tested object is child 1, as the
        // expected path says.
        var scene = $$"""
            { "name": "scene", "children": [
                { "name": "Cameras", "components": [ { "type": "CameraManager" } ] },
                { "name": "Thing", "components": [ {{components}} ] } ] }
            """;

        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene));
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Start(0));

        Assert.Contains("Scenes/0.json: $.children[1]." + problem, refused.Message, StringComparison.Ordinal);
    }
}
