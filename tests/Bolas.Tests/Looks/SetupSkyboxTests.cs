/*
 * Checks which palette set a level takes, how the sky and fog blend towards it, and what the
 * development key picks. Each test builds a PaletteScene with its own skybox settings, which has
 * already run one frame, and then steps the host further. The expected colours come from the
 * static methods of PaletteScene, where the red channel tells the sets apart.
 */
using Bolas.Platform.Input;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;

namespace Bolas.Tests.Looks;

public sealed class SetupSkyboxTests
{
    /// <summary>
    /// The rows follow (level - 1) / levelsPerSet, wrapped at four sets, with level 0 joining set
    /// 0. Level 13 with three a set gives 12 / 3 = 4, which wraps to 0; level 6 with one a set
    /// gives 5, which wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(6, 3, 1)]
    [InlineData(7, 3, 2)]
    [InlineData(13, 3, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(6, 1, 1)]
    public void The_sky_and_the_walls_take_the_set_of_the_level_set_0_serving_levels_0_to_N_and_the_folder_wrapping(int level, int levelsPerSet, int set)
    {
        using var scene = new PaletteScene(level, levelsPerSet: levelsPerSet);

        Assert.Equal(PaletteScene.Top(set), scene.Skybox.color1);
        Assert.Equal(PaletteScene.Horizon(set), scene.Skybox.color2);
        Assert.Equal(PaletteScene.Wall(set), scene.Walls.WallMaterial!.Color);
    }

    [Fact]
    public void The_blend_moves_from_the_present_colours_and_the_step_that_completes_it_lands_exactly_on_the_targets_after_which_nothing_is_written()
    {
        // The blend time is deliberately no multiple of the 0.02 s step: elapsed time goes 0.02,
        // 0.04, 0.06, 0.08, so the last step overshoots 0.07 and must still land on the target.
        using var scene = new PaletteScene(4, skyboxSettings: ", \"lerpTime\": 0.07, \"colorRatio\": 0.25");
        var skybox = scene.Skybox;
        // A quarter of the way from top to horizon: green is 0.5 + 0.25 × 0.4 = 0.6.
        var fogTarget = Color.Lerp(PaletteScene.Top(1), PaletteScene.Horizon(1), 0.25f);
        Assert.Equal(fogTarget, skybox.fogi);

        var previousTop = PaletteScene.SceneTop;
        // While time remains, each frame must have moved the colour on without reaching the
        // target; a blend that stalls or jumps to the end fails here.
        while (skybox.Lerping < 0.07f)
        {
            Assert.NotEqual(PaletteScene.Top(1), scene.SkyTop);
            Assert.NotEqual(previousTop, scene.SkyTop);
            previousTop = scene.SkyTop;
            scene.World.Host.RunFrame();
        }

        Assert.Equal(PaletteScene.Top(1), scene.SkyTop);
        Assert.Equal(PaletteScene.Horizon(1), scene.SkyHorizon);
        Assert.Equal(fogTarget, scene.Rendering.FogColor);

        // Foreign colours are planted after the end; a blend that still wrote would replace them
        // within the next twenty frames.
        scene.Rendering.SkyMaterial!.SetColor(Material.SkyTopId, Color.Red);
        scene.Rendering.FogColor = Color.Green;
        scene.World.Host.RunFrames(20);
        Assert.Equal(Color.Red, scene.SkyTop);
        Assert.Equal(Color.Green, scene.Rendering.FogColor);

        // The blend works on a copy of the sky material. Were it the asset itself, its colours
        // would now be changed for whoever loads it next.
        var asset = scene.World.Runtime.Resources.Load<Material>(PaletteScene.SceneSky)!;
        Assert.NotSame(asset, scene.Rendering.SkyMaterial);
        Assert.Equal(PaletteScene.SceneTop, asset.GetColor(Material.SkyTopId));
    }

    [Fact]
    public void A_blend_time_of_0_writes_nothing_and_the_scene_keeps_its_own_sky_and_fog()
    {
        using var scene = new PaletteScene(4, skyboxSettings: ", \"lerpTime\": 0");
        // Four seconds of frames, so that a late write would show as well.
        scene.World.Host.RunFrames(200);

        Assert.Same(scene.World.Runtime.Resources.Load<Material>(PaletteScene.SceneSky), scene.Rendering.SkyMaterial);
        Assert.Equal(PaletteScene.SceneTop, scene.SkyTop);
        Assert.Equal(PaletteScene.SceneHorizon, scene.SkyHorizon);
        Assert.Equal(PaletteScene.SceneFog, scene.Rendering.FogColor);
    }

    [Fact]
    public void A_colour_ratio_of_one_half_puts_the_fog_at_the_average_of_the_two_sky_colours()
    {
        using var scene = new PaletteScene(0, skyboxSettings: ", \"colorRatio\": 0.5");
        scene.World.Host.RunSeconds(3f);

        // Set 0 has (0, 0.5, 0.5) and (0, 0.9, 0.9), whose average is (0, 0.7, 0.7). The channels
        // are compared to five decimals because the blend is float arithmetic.
        var expected = new Color(0f, 0.7f, 0.7f);
        var fog = scene.Rendering.FogColor;
        Assert.Equal(expected.R, fog.R, 5);
        Assert.Equal(expected.G, fog.G, 5);
        Assert.Equal(expected.B, fog.B, 5);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    [InlineData(4, false)]
    [InlineData(99, false)]
    public void The_development_key_takes_the_palette_at_customColorId_when_it_is_in_the_list_and_a_random_one_otherwise(int customColorId, bool fixedPick)
    {
        // Lists all four palettes, so the valid positions are 0 to 3; the rows try -1 below, 4
        // just past the end and 99 far past it.
        var list = $", \"customColorId\": {customColorId}, \"skyboxes\": [ {string.Join(", ", Enumerable.Range(0, PaletteScene.Sets).Select(k => $"\"{PaletteScene.PalettePath(k)}\""))} ]";
        using var scene = new PaletteScene(0, skyboxSettings: list);
        // Lets the first blend run on, so that the small Lerping value asserted after a press can
        // only come from a restart.
        scene.World.Host.RunSeconds(3f);
        var picked = new HashSet<Color>();
        for (var press = 0; press < 12; press++)
        {
            // The key is held for one frame and released for the next, which makes each of the
            // twelve rounds a new press.
            scene.World.Host.Input.SetKey(Key.H, true);
            scene.World.Host.RunFrame();
            scene.World.Host.Input.SetKey(Key.H, false);
            Assert.True(scene.Skybox.Lerping <= 0.02f, "a pick restarts the blend");
            scene.World.Host.RunFrame();
            picked.Add(scene.Skybox.color1);
        }

        if (fixedPick)
        {
            Assert.Equal([PaletteScene.Top(3)], picked);
        }
        else
        {
            // If each pick is independent and even among four, twelve equal ones happen once in
            // 4^11, about four million runs.
            Assert.True(picked.Count > 1, $"twelve random picks among four palettes should not all be the same, got {picked.Count}");
            Assert.All(picked, c => Assert.Contains(c, Enumerable.Range(0, PaletteScene.Sets).Select(PaletteScene.Top)));
        }
    }
}
