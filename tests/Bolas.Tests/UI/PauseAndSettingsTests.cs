/*
 * Runs the packaged scenes without a window and checks pausing, resuming, restarting and quitting,
 * and the settings with their captions, effects and saving. Launch starts a scene over this test's
 * own data folder, and StartedRun goes on from there to a level that is ready and started. The
 * cases feed keys, gamepad state, focus and taps into the host, run frames so that the game sees
 * them, and then read the runtime. Every world is disposed inside its case, before Dispose deletes
 * the folder that they share.
 */
using Base;
using Bolas.Platform.Audio;
using Bolas.Platform.Input;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Common;
using GamePlatform;
using UI;

namespace Bolas.Tests.UI;

/// <summary>The pause menu and the settings panel of the packaged scenes, driven by keys, the gamepad and taps.</summary>
public sealed class PauseAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so settings saved by one case do not reach
    /// another. Two launches within one case share the folder, which is how a relaunch is played
    /// out.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-pause-");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// Each row uses one way to pause and leaves the others at None, null or false, as Ask expects.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null, false)]
    [InlineData(Key.P, null, false)]
    [InlineData(Key.None, GamepadButton.Start, false)]
    [InlineData(Key.None, null, true)]
    public void A_run_pauses_on_escape_p_start_or_a_lost_focus_and_resume_gives_game_time_back(Key key, GamepadButton? pad, bool loseFocus)
    {
        using var world = StartedRun();
        var menu = world.Runtime.FindComponent<PauseMenu>()!;
        Ask(world, key, pad, loseFocus);
        Assert.True(menu.IsPaused);
        Assert.True(world.Runtime.Find("Pause panel")!.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        // Time and distance are compared exactly after 30 frames, since a paused run must not
        // creep even by a rounding step.
        var stopped = world.Runtime.Time.GameTimeAsDouble;
        var distance = world.Runtime.FindComponent<PathFollower>()!.Distance;
        world.Host.RunFrames(30);
        Assert.Equal(stopped, world.Runtime.Time.GameTimeAsDouble);
        Assert.Equal(distance, world.Runtime.FindComponent<PathFollower>()!.Distance);

        // This matters only to the lost-focus row, where Ask leaves the focus away; the other rows
        // never lost it.
        world.Host.Input.SetFocus(true);
        world.Host.Tap(world.Runtime.Find("Resume button")!);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        // Find gives nothing for an object that is switched off, so a hidden panel is checked by
        // its absence and not through ActiveSelf.
        Assert.False(world.Runtime.Find("Pause panel") != null);
        world.Host.RunFrames(10);
        Assert.True(world.Runtime.Time.GameTimeAsDouble > stopped);
    }

    [Fact]
    public void The_start_panel_does_not_pause_and_enter_presses_its_main_button()
    {
        using var world = Launch();
        world.Host.RunFrames(2);
        // The same key that pauses a started run must do nothing here, while the start panel is
        // up.
        Press(world, Key.Escape);
        Assert.False(world.Runtime.FindComponent<PauseMenu>()!.IsPaused);

        Press(world, Key.Enter);
        Assert.True(GameManager.Instance!.IsGameStarted);
    }

    [Fact]
    public void A_resumed_run_keeps_the_time_scale_it_had_and_escape_on_the_pause_panel_resumes()
    {
        using var world = StartedRun();
        // A scale other than 1 tells restoring the earlier speed from simply setting normal speed:
        // the run must go 0.5, 0, 0.5.
        world.Runtime.Time.TimeScale = 0.5f;
        Press(world, Key.P);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Press(world, Key.Escape);
        Assert.False(world.Runtime.FindComponent<PauseMenu>()!.IsPaused);
        Assert.Equal(0.5f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_plays_the_scene_again_at_normal_speed_and_quit_from_scene_zero_closes_the_game()
    {
        using var world = StartedRun();
        Press(world, Key.Escape);
        world.Host.Tap(world.Runtime.Find("Restart button")!);
        // The restart loads the scene again, so frames must run before the new one is read. The
        // scale was 0 at the tap and has to be back at 1, or the new scene would stand still.
        world.Host.RunFrames(2);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(GameManager.Instance!.IsGameStarted);
        Assert.True(world.Runtime.Find("start")!.ActiveSelf);

        // The run has to be started again first, because Escape does not pause on the start panel
        // and there would be no Quit button to tap.
        world.Host.Tap(world.Runtime.Find("Start button")!);
        Press(world, Key.Escape);
        world.Host.Tap(world.Runtime.Find("Quit button")!);
        Assert.True(world.Runtime.IsQuitRequested);
    }

    [Fact]
    public void In_the_runner_pausing_works_at_any_time_and_quit_returns_to_scene_zero()
    {
        // This scene needs no tap on a start button before it can be paused, so it is launched
        // directly and not through StartedRun.
        using var world = Launch(scene: 2);
        world.Host.RunFrames(5);
        Press(world, Key.Escape);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        // The button of the same name closes the game in scene 0. Here it must only change the
        // scene, which is why the quit request is checked to be absent.
        world.Host.Tap(world.Runtime.Find("Quit button")!);
        world.Host.RunFrames(2);
        Assert.Equal(0, world.Runtime.Scenes.Current.BuildIndex);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(world.Runtime.IsQuitRequested);
    }

    [Fact]
    public void Settings_chosen_on_the_panel_apply_at_once_and_survive_a_relaunch()
    {
        // The block disposes the first game before the second opens the same data folder, as in a
        // real relaunch.
        using (var world = Launch())
        {
            world.Host.RunFrames(2);
            world.Host.Tap(world.Runtime.Find("Settings button")!);
            Assert.Null(world.Runtime.Find("start"));
            Assert.True(world.Runtime.Find("Settings panel")!.ActiveSelf);

            world.Host.Tap(world.Runtime.Find("Sound button")!);
            // Each tap takes off ten points, so two taps bring the default of 80 down to 60, which
            // the audio holds as 0.6.
            world.Host.Tap(world.Runtime.Find("Quieter button")!);
            world.Host.Tap(world.Runtime.Find("Quieter button")!);
            world.Host.Tap(world.Runtime.Find("Shake button")!);
            world.Host.Tap(world.Runtime.Find("Fullscreen button")!);
            world.Host.Tap(world.Runtime.Find("Ghost button")!);
            Assert.False(world.Runtime.Audio.Enabled);
            Assert.Equal(0.6f, world.Runtime.Audio.Volume, 4);
            Assert.True(world.Runtime.Screen.Fullscreen);
            Assert.Equal("VOLUME 60%", Caption(world, "Volume"));
            Assert.Equal("SOUND: OFF", Caption(world, "Sound button/Caption"));
            Assert.Equal("CAMERA SHAKE: OFF", Caption(world, "Shake button/Caption"));

            // Enter closes the settings panel and brings the start panel back. The same press must
            // not go on to the start panel's main button, so the game is checked not to have
            // started.
            Press(world, Key.Enter);
            Assert.Null(world.Runtime.Find("Settings panel"));
            Assert.True(world.Runtime.Find("start")!.ActiveSelf);
            Assert.False(GameManager.Instance!.IsGameStarted);
        }

        using var relaunch = Launch();
        relaunch.Host.RunFrames(2);
        // Sound and volume are read from the audio itself, which shows that saved values are
        // applied at launch and not merely stored.
        Assert.False(relaunch.Runtime.Audio.Enabled);
        Assert.Equal(0.6f, relaunch.Runtime.Audio.Volume, 4);
        Assert.False(PlayerSettings.CameraShake(relaunch.Runtime.Settings));
        Assert.False(PlayerSettings.GhostOn(relaunch.Runtime.Settings));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_run_loop_holds_while_the_game_is_paused_and_plays_on_when_it_resumes(int scene)
    {
        // Scene 0 has to be taken past its start panel first; scene 2 is running as soon as it is
        // launched.
        using var world = scene == 0 ? StartedRun() : Launch(scene);
        world.Host.RunFrames(2);
        // The cast relies on the test host playing through SilentAudio, which makes no sound but
        // tells which loop is set and whether it is held.
        var output = (SilentAudio)world.Runtime.Audio.Output;
        Assert.NotNull(output.Loop);
        Assert.False(output.IsLoopPaused);

        Press(world, Key.Escape);
        Assert.True(output.IsLoopPaused, "the loop holds behind the pause panel");
        world.Host.Tap(world.Runtime.Find("Resume button")!);
        Assert.False(output.IsLoopPaused, "RESUME lets the loop play on");

        // The first press pauses and the second resumes, so the loop must end up playing and still
        // be the one that was set.
        Press(world, Key.P);
        Press(world, Key.P);
        Assert.False(output.IsLoopPaused, "the pause key resumes the loop too");
        Assert.NotNull(output.Loop);
    }

    [Fact]
    public void Every_setting_s_caption_shows_the_choice_as_the_panel_opens_and_right_after_each_toggle()
    {
        using var world = Launch();
        world.Host.RunFrames(2);
        // Both values are changed before the panel is opened, so captions written only when a
        // button is tapped would show the defaults here.
        PlayerSettings.SetSoundOn(world.Runtime, false);
        PlayerSettings.SetVolume(world.Runtime, 40);
        world.Host.Tap(world.Runtime.Find("Settings button")!);
        Assert.Equal("SOUND: OFF", Caption(world, "Sound button/Caption"));
        Assert.Equal("VOLUME 40%", Caption(world, "Volume"));

        (string Button, string Caption, string Shows)[] taps =
        [
            ("Sound button", "Sound button/Caption", "SOUND: ON"),
            ("Sound button", "Sound button/Caption", "SOUND: OFF"),
            ("Louder button", "Volume", "VOLUME 50%"),
            ("Quieter button", "Volume", "VOLUME 40%"),
            ("Shake button", "Shake button/Caption", "CAMERA SHAKE: OFF"),
            ("Shake button", "Shake button/Caption", "CAMERA SHAKE: ON"),
            ("Ghost button", "Ghost button/Caption", "GHOST: OFF"),
            ("Ghost button", "Ghost button/Caption", "GHOST: ON"),
            ("Fullscreen button", "Fullscreen button/Caption", "FULLSCREEN: ON"),
            ("Fullscreen button", "Fullscreen button/Caption", "FULLSCREEN: OFF"),
        ];
        // The order matters, as each tap starts from what the last one left: sound begins off and
        // the volume at 40, so it goes to 50 and back. The taps come in pairs, and each setting
        // ends where it began.
        foreach (var (button, caption, shows) in taps)
        {
            world.Host.Tap(world.Runtime.Find(button)!);
            Assert.Equal(shows, Caption(world, caption));
        }
    }

    [Fact]
    public void Without_a_sound_device_the_sound_button_says_so_and_the_choice_is_still_kept()
    {
        using var world = Launch();
        // The device is reported missing before the panel opens, so the very first caption must
        // already say so.
        world.Runtime.Audio.FoundNoDevice();
        world.Host.RunFrames(2);
        world.Host.Tap(world.Runtime.Find("Settings button")!);
        Assert.Equal(SettingsPanel.NoDeviceCaption, Caption(world, "Sound button/Caption"));

        world.Host.Tap(world.Runtime.Find("Sound button")!);

        Assert.Equal(SettingsPanel.NoDeviceCaption, Caption(world, "Sound button/Caption"));
        // The caption cannot show the change, so the saved choice is read instead: one tap has
        // turned the default, on, into off.
        Assert.False(PlayerSettings.SoundOn(world.Runtime.Settings));
    }

    [Fact]
    public void Saved_settings_outside_their_ranges_are_left_out_with_a_warning_and_the_defaults_used()
    {
        // The file must be there before Launch reads it. CameraShake is the one value within its
        // range; it must still apply, so a bad value costs only itself and not the whole file.
        File.WriteAllText(Path.Combine(data.FullName, "settings.json"), """{ "Balance": -5, "level": -2, "Volume": 250, "Sound": 3, "CameraShake": 0 }""");

        using var world = Launch();
        world.Host.RunFrames(2);

        Assert.Equal(0, world.Runtime.Resources.Load<Bank>("Data/Bank")!.Value);
        Assert.Equal(0.8f, world.Runtime.Audio.Volume, 4);
        Assert.True(world.Runtime.Audio.Enabled);
        Assert.False(PlayerSettings.CameraShake(world.Runtime.Settings));
        var warnings = world.Runtime.Log.Memory.AtLeast(Bolas.Platform.Logging.LogLevel.Warning).Select(l => l.Text).ToList();
        foreach (var member in new[] { "\"Balance\" holds -5, outside its range of 0 or more", "\"level\" holds -2", "\"Volume\" holds 250, outside its range of 0 to 100", "\"Sound\" holds 3, outside its range of 0 to 1" })
        {
            // One and the same warning must name the member with its value and say that it was
            // left out, so each bad value needs its own message.
            Assert.Contains(warnings, w => w.Contains(member, StringComparison.Ordinal) && w.Contains("left out", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Camera_shake_follows_the_haptic_pulses_only_while_it_is_on()
    {
        using var world = StartedRun();
        var director = world.Runtime.FindComponent<Bolas.Platform.Cameras.CameraDirector>()!;
        world.Runtime.Haptics.Light();
        world.Runtime.Haptics.Medium();
        // One light and one medium pulse count as two shakes. The medium pulse after the switch
        // must leave the count at two, so the setting takes effect in the running scene.
        Assert.Equal(2, director.ShakeCount);

        PlayerSettings.SetCameraShake(world.Runtime, false);
        world.Runtime.Haptics.Medium();
        Assert.Equal(2, director.ShakeCount);
    }

    [Fact]
    public void The_gamepads_a_presses_the_main_button_and_its_stick_slides_the_balls()
    {
        using var world = Launch();
        world.Host.RunFrames(2);
        world.Host.Input.SetGamepad(true);
        world.Host.Input.SetGamepadButton(GamepadButton.A, true);
        // The button is held while frames run, because the game reads input as it steps; a press
        // released before any frame would go unseen.
        world.Host.RunFrames(2);
        world.Host.Input.SetGamepadButton(GamepadButton.A, false);
        Assert.True(GameManager.Instance!.IsGameStarted);

        var slide = world.Runtime.Resources.Load<Float>("Data/SlidePosition")!;
        var before = slide.Value;
        // The stick stays pushed for all 20 frames, and the slide is compared with its value just
        // before, so its starting position does not matter.
        world.Host.Input.SetGamepad(true, leftStickX: 1f);
        world.Host.RunFrames(20);
        Assert.True(slide.Value > before + 0.3f, $"the stick to the right spreads the balls: {before} -> {slide.Value}");
    }

    /// <summary>
    /// No frame is run here, so callers run some before they tap or read. The caller owns the world
    /// and must dispose it.
    /// </summary>
    private GameWorld Launch(int scene = 0)
    {
        var world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        world.Runtime.Start(scene);
        return world;
    }

    private GameWorld StartedRun()
    {
        var world = Launch();
        var level = world.Runtime.FindComponent<LevelManager>()!;
        // The level is waited for, not assumed, since the run may only be started once it is
        // ready.
        world.Host.RunUntil(() => level.IsReady, 10);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        Assert.True(GameManager.Instance!.IsGameStarted);
        return world;
    }

    private static void Ask(GameWorld world, Key key, GamepadButton? pad, bool loseFocus)
    {
        // Lost focus comes before the gamepad and the gamepad before the key, so only one of them
        // is ever sent. The focus is not given back here.
        if (loseFocus)
        {
            world.Host.Input.SetFocus(false);
            world.Host.RunFrame();
        }
        else if (pad is { } button)
        {
            world.Host.Input.SetGamepad(true);
            world.Host.Input.SetGamepadButton(button, true);
            world.Host.RunFrame();
            world.Host.Input.SetGamepadButton(button, false);
            world.Host.RunFrame();
        }
        else
        {
            Press(world, key);
        }
    }

    /// <summary>
    /// One frame runs with the key down and one with it up. Without the second, pressing the same
    /// key twice in a row would look like one long hold.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        world.Host.Input.SetKey(key, true);
        world.Host.RunFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.RunFrame();
    }

    private static string Caption(GameWorld world, string path)
    {
        var panel = world.Runtime.Find("Settings panel")!.Transform;
        // Walks down from the panel one name at a time, so "Sound button/Caption" takes the child
        // "Sound button" and then its child "Caption", and does not mix it up with another
        // button's caption. A missing name throws. The panel must be open, as Find does not see it
        // otherwise.
        var node = path.Split('/').Aggregate(panel, (at, name) => at.Children.First(c => c.SceneObject.Name == name));
        return node.SceneObject.GetComponent<UiText>()!.Text;
    }
}
