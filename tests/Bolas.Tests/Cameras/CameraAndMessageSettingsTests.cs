using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Cameras;

/// <summary>The setting rules of the camera and message components, as validate reports them and each component logs them at start.</summary>
public sealed class CameraAndMessageSettingsTests
{
    // What the components under test need beside them.
    private const string Camera = """{ "type": "VirtualCamera", "priority": 0 }, { "type": "CameraFraming" }, """;
    private const string Text = """{ "type": "UiText" }, """;

    [Theory]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "stackSize": "Data/StackSize", "maxStackSize": 0, "minCamDistance": 10, "maxCamDistance": 20 }""", "CameraDistanceBasedScriptable: maxStackSize must be 1 or more, got 0")]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "stackSize": "Data/StackSize", "maxStackSize": 12, "minCamDistance": -1, "maxCamDistance": 20 }""", "CameraDistanceBasedScriptable: minCamDistance and maxCamDistance must be finite distances of 0 or more, got -1 and 20")]
    [InlineData(Camera + """{ "type": "CameraDistanceBasedScriptable", "maxStackSize": 12, "minCamDistance": 10, "maxCamDistance": 20 }""", "CameraDistanceBasedScriptable: stackSize must be set to the Int asset that holds the stack size")]
    [InlineData("""{ "type": "ClampedCameraFollow", "min": 3, "max": 1 }""", "ClampedCameraFollow: min must not be above max, got 3 and 1")]
    [InlineData(Text + """{ "type": "SplashAnimated", "displayDuration": -0.5 }""", "SplashAnimated: displayDuration must be a finite number of seconds, 0 or more, got -0.5")]
    [InlineData("""{ "type": "CatchMessage", "perfectShare": 1.5 }""", "CatchMessage: perfectShare must be from 0 to 1, got 1.5")]
    [InlineData("""{ "type": "CameraSwitch" }""", "CameraSwitch: cameraName must name the camera to switch to")]
    [InlineData("""{ "type": "NamedCamera", "cameraName": "side" }""", "NamedCamera: it needs a VirtualCamera on its object")]
    public void A_setting_out_of_its_range_is_reported_by_validate_and_logged_at_start(string components, string problem)
    {
        var scene = $$"""
            { "name": "scene", "children": [
                { "name": "Cameras", "components": [ { "type": "CameraManager" } ] },
                { "name": "Thing", "components": [ {{components}} ] } ] }
            """;

        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene));
        world.Runtime.Start(0);
        world.Host.RunFrame();

        var problems = ResourceValidator.Validate(world.Runtime, ResourceCommand.GameChecks);
        Assert.Contains(new DocumentError("Scenes/0.json", "$", "scene/Thing: " + problem), problems);
        var type = problem[..problem.IndexOf(':', StringComparison.Ordinal)];
        Assert.Contains(world.Runtime.Log.Memory.Lines, line => line.Text == $"<color=red>{type} on 'Thing': {problem[(type.Length + 2)..]}</color>");
    }
}
