using System.Diagnostics.CodeAnalysis;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;

namespace Common;

/// <summary>
/// Blends the sky's two colours and the fog colour, over the first <c>lerpTime</c> seconds of the
/// scene, to the palette of the level's set (the "skybox" material of subfolder k of <c>path</c>; the
/// fog lies <c>colorRatio</c> of the way from the first sky colour to the second). Each physics step
/// moves the present colours towards the targets; the step that completes the blend puts the targets
/// in place exactly, and nothing is written after it. The development key H picks a palette from
/// <c>skyboxes</c> (position <c>customColorId</c>, or at random) and blends again.
/// </summary>
/// <remarks>
/// The sky material the scene set is an asset shared for the whole launch (the runner prototype's
/// scene shows it too), so the blend works on a copy installed in its place: the next scene starts
/// from its own sky again. A palette set whose folder or "skybox" is missing or does not read leaves
/// the scene's own sky and fog as they are, after one warning in the log.
/// </remarks>
public sealed class SetupSkybox : GameBehaviour
{
    // Looked up once: the sky colours' property numbers.
    [SuppressMessage("Style", "IDE1006", Justification = "The names the game's design gives them.")]
    private static readonly int Color1 = Material.PropertyToId(Material.SkyTopName);

    [SuppressMessage("Style", "IDE1006", Justification = "The names the game's design gives them.")]
    private static readonly int Color2 = Material.PropertyToId(Material.SkyHorizonName);

    /// <summary>How many consecutive levels share one palette set.</summary>
    [Designer, ValueRange(1, PaletteSets.MaxLevelsPerSet)]
    private int changeMatAfterNLevels = 3;

    /// <summary>The blend's duration in seconds; 0 leaves the scene's colours alone.</summary>
    [ValueRange(0, 3600)]
    public float lerpTime = 2f;

    /// <summary>Where the fog colour lies between the first sky colour (0) and the second (1); clamped to 0..1 when set from code.</summary>
    [ValueRange(0, 1)]
    public float colorRatio;

    /// <summary>The palettes the development key picks from.</summary>
    public List<Material> skyboxes = [];

    /// <summary>The target sky colour at the top.</summary>
    [RuntimeOnly]
    public Color color1;

    /// <summary>The target sky colour at the horizon.</summary>
    [RuntimeOnly]
    public Color color2;

    /// <summary>The target fog colour.</summary>
    [RuntimeOnly]
    public Color fogi;

    /// <summary>The position in <see cref="skyboxes"/> the development key takes, or −1 (or any position outside the list) for a random one.</summary>
    [ValueRange(-1, 1000)]
    public int customColorId = -1;

    [Designer]
    private string path = PaletteSets.DefaultFolder;

    private ResourcesLoader? materialLoader;
    private float lerping;
    private bool hasTargets;
    private Material? ownSky;

    /// <summary>Seconds of the blend done so far.</summary>
    public float Lerping => lerping;

    /// <summary>Whether a palette gave the targets (false: the scene keeps its own sky and fog).</summary>
    public bool HasTargets => hasTargets;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        const string Keeping = "the scene's own sky and fog stay";
        materialLoader = PaletteSets.OpenFolder(Runtime, path, Keeping);
        if (materialLoader == null)
        {
            return;
        }

        var level = gameManager?.Level?.Value ?? 0;
        var palette = PaletteSets.LoadMaterial(Runtime, materialLoader, PaletteSets.IndexFor(level, changeMatAfterNLevels), PaletteSets.PaletteFile, Keeping);
        if (palette != null)
        {
            TakeTargets(palette);
        }
    }

    // The key is read once per frame: a frame may run no physics step or several.
    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.H))
        {
            PickPalette();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!hasTargets || !(lerping < lerpTime))
        {
            return;
        }

        lerping += Time.DeltaTime;
        var u = Math.Clamp(lerping / lerpTime, 0f, 1f);
        var sky = OwnSky();
        var scene = Runtime.Rendering;
        if (u >= 1f)
        {
            // A blend by 1 can miss the target by a rounding error; the last step lands on it.
            sky.SetColor(Color1, color1);
            sky.SetColor(Color2, color2);
            scene.FogColor = fogi;
            return;
        }

        sky.SetColor(Color1, Color.Lerp(sky.GetColor(Color1), color1, u));
        sky.SetColor(Color2, Color.Lerp(sky.GetColor(Color2), color2, u));
        scene.FogColor = Color.Lerp(scene.FogColor, fogi, u);
    }

    private void PickPalette()
    {
        if (skyboxes.Count == 0)
        {
            return;
        }

        lerping = 0f;
        var position = Random.Next(skyboxes.Count);
        if (customColorId >= 0 && customColorId < skyboxes.Count)
        {
            position = customColorId;
        }

        var palette = skyboxes[position];
        if (palette != null && PaletteSets.IsPalette(palette))
        {
            TakeTargets(palette);
        }
    }

    private void TakeTargets(Material palette)
    {
        color1 = palette.GetColor(Color1);
        color2 = palette.GetColor(Color2);
        fogi = Color.Lerp(color1, color2, Math.Clamp(colorRatio, 0f, 1f));
        hasTargets = true;
    }

    // The scene's sky as this component's own copy, installed over whatever the scene shows; a scene
    // without a sky material draws the fog colour, so the copy starts from that.
    private Material OwnSky()
    {
        var scene = Runtime.Rendering;
        if (ownSky == null || scene.SkyMaterial != ownSky)
        {
            if (scene.SkyMaterial is { } shown)
            {
                ownSky = shown.Copy();
            }
            else
            {
                ownSky = new Material();
                ownSky.SetColor(Color1, scene.FogColor);
                ownSky.SetColor(Color2, scene.FogColor);
            }

            scene.SkyMaterial = ownSky;
        }

        return ownSky;
    }
}
