/*
 * Supplies the JSON scene that the game flow tests play through, registered as scene 0 in a memory
 * resource source. Tests can add further documents to the source they get, or derive a variant by
 * replacing text in Json.
 */
using Bolas.Platform.Resources;

namespace Bolas.Tests.Core;

/// <summary>A small scene with the game flow's parts: the managers, panels, analytics and confetti.</summary>
public static class FlowScene
{
    /// <summary>
    /// Panel names are matched exactly by the tests, and their order here is the order expected in
    /// the lists of shown panels. "main", "Main" and "main " differ only in case or a trailing
    /// space, and only the first may appear when a run starts. "totalDollars" occurs twice, and
    /// both must appear after a fail. The text "isDebug": true is also searched for literally by a
    /// test, so changing its spacing would make that replacement do nothing.
    /// </summary>
    public const string Json = """
        {
          "name": "scene",
          "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" }, { "type": "TargetFrameRate" } ] },
            { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
            { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level", "confetti": { "ref": "confetti" }, "isDebug": true } ] },
            { "name": "Confetti", "id": "confetti", "active": false },
            { "name": "Ui", "id": "ui", "components": [
                { "type": "UiPanelProvider", "id": "provider", "panelParents": [ { "ref": "ui" } ] },
                { "type": "UiManager", "panelProvider": { "ref": "provider" } } ],
              "children": [
                { "name": "start", "components": [ { "type": "UiPanel" } ], "children": [
                    { "name": "Start button", "components": [ { "type": "StartButton" } ] } ] },
                { "name": "main", "components": [ { "type": "UiPanel" } ] },
                { "name": "Main", "components": [ { "type": "UiPanel" } ] },
                { "name": "main ", "components": [ { "type": "UiPanel" } ] },
                { "name": "success", "components": [ { "type": "UiPanel" } ], "children": [
                    { "name": "FillUiComponent", "components": [ { "type": "UiPanel" } ] } ] },
                { "name": "fail", "components": [ { "type": "UiPanel" } ] },
                { "name": "totalDollars", "components": [ { "type": "UiPanel" } ] },
                { "name": "totalDollars", "components": [ { "type": "UiPanel" } ] },
                { "name": "any other panel u want", "components": [ { "type": "UiPanel" } ] },
                { "name": "successFinal", "components": [ { "type": "UiPanel" } ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Each call builds a new source, so a document added by one test does not reach another.
    /// </summary>
    public static MemoryResourceSource Documents() => new MemoryResourceSource().Add("Scenes/0", Json);
}
