/*
 * Builds the small world that the sky and wall tests share. The constructor writes the documents
 * as text, lets the caller change them, puts them in a memory source, sets the level, starts the
 * scene and runs one frame, so a test begins with the looks already chosen. The properties look
 * things up in the running world at each read, while the static colour methods give the values the
 * documents were written with. Disposing the fixture disposes the world.
 */
using System.Globalization;
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Looks;

/// <summary>
/// A scene with its own sky (top #102030, horizon #405060, fog #708090) and the level looks over a
/// palette folder of four sets: set k's sky colours are (k/10, 0.5, 0.5) and (k/10, 0.9, 0.9), its wall
/// colour (k/10, 0.2, 0.2). One physics step per frame of 0.02 s.
/// </summary>
public sealed class PaletteScene : IDisposable
{
    public const int Sets = 4;
    public const string SceneSky = "Looks/SceneSky";
    /// <summary>
    /// These three repeat the hex values written in the documents below, so each pair must be
    /// changed together. A text that does not parse would give the default colour.
    /// </summary>
    public static readonly Color SceneTop = Color.TryParseHex("#102030", out var c) ? c : default;
    public static readonly Color SceneHorizon = Color.TryParseHex("#405060", out var c) ? c : default;
    public static readonly Color SceneFog = Color.TryParseHex("#708090", out var c) ? c : default;

    /// <summary>
    /// skyboxSettings is pasted straight after a number inside a JSON object, so it must start with
    /// a comma, as in ", \"lerpTime\": 0"; the empty default keeps the object valid. levelsPerSet
    /// goes to the sky and the walls alike, which keeps both on the same set.
    /// </summary>
    public PaletteScene(int level, string skyboxSettings = "", int levelsPerSet = 3, Action<Dictionary<string, string>>? change = null)
    {
        var documents = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SceneSky] = """{ "type": "Material", "colors": [ { "name": "_Color1", "value": "#102030" }, { "name": "_Color2", "value": "#405060" } ] }""",
            ["Materials/ItemCount"] = $$"""{ "type": "ItemCount", "ObjectsInFolder": {{Sets}} }""",
            ["Scenes/0"] = $$"""
                { "name": "scene", "children": [
                    { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
                    { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
                    { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
                    { "name": "Sky and fog", "components": [ { "type": "SkyAndFog", "skyMaterial": "{{SceneSky}}", "fogColor": "#708090" } ] },
                    { "name": "Looks", "components": [
                        { "type": "SetupSkybox", "changeMatAfterNLevels": {{levelsPerSet}} {{skyboxSettings}} },
                        { "type": "WallMaterialProvider", "changeMatAfterNLevels": {{levelsPerSet}}, "level": "Data/Level" } ] } ] }
                """,
        };
        for (var k = 0; k < Sets; k++)
        {
            // In a $$ string single braces are JSON and doubled ones insert a value: set 2 gets
            // the top colour [0.2, 0.5, 0.5, 1].
            documents[PalettePath(k)] = $$"""{ "type": "Material", "colors": [ { "name": "_Color1", "value": [{{Tenth(k)}}, 0.5, 0.5, 1] }, { "name": "_Color2", "value": [{{Tenth(k)}}, 0.9, 0.9, 1] } ] }""";
            documents[$"Materials/{k}/mat"] = $$"""{ "type": "Material", "color": [{{Tenth(k)}}, 0.2, 0.2, 1] }""";
        }

        // Runs after all default documents are in place and before any is handed to the source, so
        // a caller can remove or replace every one of them.
        change?.Invoke(documents);
        var source = new MemoryResourceSource();
        foreach (var (path, json) in documents)
        {
            source.Add(path, json);
        }

        World = GameWorld.Over(source, frameSeconds: 0.02f);
        // The level has to be set before the scene starts, because the looks choose their set from
        // it; set later, it would come after the choice.
        World.Runtime.Resources.Load<Level>("Data/Level")!.Value = level;
        World.Runtime.Start(0);
        // The first frame lets the components pick their set, and it also counts towards the
        // blend, so a test never sees the blend at its very beginning.
        World.Host.RunFrame();
    }

    public GameWorld World { get; }

    public SetupSkybox Skybox => World.Runtime.FindComponent<SetupSkybox>()!;

    public WallMaterialProvider Walls => World.Runtime.FindComponent<WallMaterialProvider>()!;

    public RenderScene Rendering => World.Runtime.Rendering;

    public Color SkyTop => Rendering.SkyMaterial!.GetColor(Material.SkyTopId);

    public Color SkyHorizon => Rendering.SkyMaterial!.GetColor(Material.SkyHorizonId);

    /// <summary>
    /// Filters the log anew at each read, so warnings written after construction are included.
    /// </summary>
    public IEnumerable<LogLine> LooksWarnings => World.Runtime.Log.Memory.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("looks:", StringComparison.Ordinal));

    public static string PalettePath(int set) => $"Materials/{set}/skybox";

    /// <summary>
    /// This and the two methods below must agree with the numbers written into the documents; both
    /// sides use k / 10f so that tests can compare colours exactly.
    /// </summary>
    public static Color Top(int set) => new(set / 10f, 0.5f, 0.5f);

    public static Color Horizon(int set) => new(set / 10f, 0.9f, 0.9f);

    public static Color Wall(int set) => new(set / 10f, 0.2f, 0.2f);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with decimal commas 0.1 would
    /// become 0,1 and add an extra element to the JSON array.
    /// </summary>
    private static string Tenth(int k) => (k / 10f).ToString(CultureInfo.InvariantCulture);
}
