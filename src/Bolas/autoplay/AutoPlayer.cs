using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Input;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;
using Bolas.Platform.Ui;
using Common;
using Common.Floor;
using Mechanic;
using PowerUps;

namespace AutoPlay;

/// <summary>
/// The built-in player, a test and demo tool. It is an input source: all it can do is put a finger
/// on the screen and move it, as a person would. It waits for the level, taps the start button,
/// then slides the finger so that the balls' spread follows what the track ahead asks for, lifting
/// the finger and putting it back near the middle whenever it nears the screen's edge. In the
/// single-ball variant a <see cref="SingleBallPilot"/> steers instead, with the stick or, in
/// <see cref="AutoPlayMode.Finger"/>, by sliding. When the scene is loaded anew by something other
/// than its own controls (a level reloaded for its author), it starts over with the new scene's run.
/// Below full skill (<see cref="PlayerSkill"/>) the two-ball game is steered with human hands
/// (<see cref="HumanHands"/>): late, past the aim, wavering and slower; the single-ball pilot keeps exact hands.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>The most a finger moves in one frame, in pixels: a brisk but human swipe.</summary>
    public const float MaxSwipePerFrame = 16f;

    // Spreads this close to the wanted one are left alone, so the finger does not twitch.
    private const float DeadBand = 0.03f;
    private const int TapFrames = 3;
    private const float EdgeMargin = 24f;

    private readonly GameRuntime runtime;
    private readonly ScriptedInput finger = new();
    private readonly HumanHands? hands;
    private LevelManager? level;
    private InputController? slide;
    private PathFollower? follower;
    private RouteReader? route;
    private StackingController? stacks;
    private SingleBallPilot? singleBall;
    private Phase phase = Phase.WaitingForLevel;
    private int tapFramesLeft;
    private Vector2 fingerAt;
    private bool fingerDown;
    private int sceneLoads;

    /// <summary>A player for the game running in <paramref name="runtime"/>, of <paramref name="skill"/> (full skill unless given).</summary>
    public AutoPlayer(GameRuntime runtime, AutoPlayMode mode, PlayerSkill? skill = null)
    {
        this.runtime = runtime;
        Mode = mode;
        Skill = skill ?? PlayerSkill.Full;
        hands = Skill.IsFull ? null : new HumanHands(Skill);
    }

    private enum Phase
    {
        WaitingForLevel,
        Tapping,
        Releasing,
        Steering,
        Done,
    }

    /// <summary>What the player does once the run is on.</summary>
    public AutoPlayMode Mode { get; }

    /// <summary>How skilled the player's hands are.</summary>
    public PlayerSkill Skill { get; }

    /// <summary>The spread the player is steering towards (0 until it steers).</summary>
    public float WantedSpread { get; private set; }

    /// <summary>Reads the game and moves the finger, then hands the finger to the frame.</summary>
    public void Poll(InputState state)
    {
        Decide();
        finger.Poll(state);
    }

    private void Decide()
    {
        if (runtime.Scenes.LoadCount != sceneLoads)
        {
            StartOver();
        }

        switch (phase)
        {
            case Phase.WaitingForLevel:
                if (IsReady() && runtime.FindComponent<StartButton>() is { } button && button.GetComponent<UiRect>() is { } rect)
                {
                    finger.Touch(0, rect.Rect.Center);
                    tapFramesLeft = TapFrames;
                    phase = Phase.Tapping;
                }

                break;
            case Phase.Tapping:
                if (--tapFramesLeft <= 0)
                {
                    finger.Release(0);
                    phase = Phase.Releasing;
                }

                break;
            case Phase.Releasing:
                phase = runtime.Services.Find<GameManager>()?.IsGameStarted == true
                    ? (Mode != AutoPlayMode.Idle ? Phase.Steering : Phase.Done)
                    : Phase.WaitingForLevel;
                break;
            case Phase.Steering when singleBall != null:
                SteerSingleBall();
                break;
            case Phase.Steering:
                Steer();
                break;
        }
    }

    // Everything found in the old scene is gone with it.
    private void StartOver()
    {
        sceneLoads = runtime.Scenes.LoadCount;
        level = null;
        slide = null;
        follower = null;
        route = null;
        stacks = null;
        singleBall = null;
        if (fingerDown || phase != Phase.WaitingForLevel)
        {
            finger.Release(0);
        }

        fingerDown = false;
        phase = Phase.WaitingForLevel;
    }

    private bool IsReady() =>
        (singleBall ??= SingleBallPilot.Find(runtime, finger, bySliding: Mode == AutoPlayMode.Finger)) is { } pilot
            ? pilot.IsReady
            : FindGame() && level!.IsReady;

    private void SteerSingleBall()
    {
        if (runtime.Services.Find<GameManager>()?.IsGameStarted != true)
        {
            singleBall!.Release();
            phase = Phase.Done;
            return;
        }

        singleBall!.Steer();
    }

    private bool FindGame()
    {
        level ??= runtime.FindComponent<LevelManager>();
        slide ??= runtime.FindComponent<InputController>();
        follower ??= runtime.FindComponent<PathFollower>();
        return level != null && slide != null && follower != null;
    }

    private void Steer()
    {
        if (runtime.Services.Find<GameManager>()?.IsGameStarted != true)
        {
            finger.Release(0);
            fingerDown = false;
            phase = Phase.Done;
            return;
        }

        route ??= MakeRoute();
        if (route == null)
        {
            return;
        }

        var screen = runtime.Screen;
        if (!fingerDown)
        {
            fingerAt = new Vector2(screen.Width / 2f, screen.Height * 0.75f);
            finger.Touch(0, fingerAt);
            fingerDown = true;
            return;
        }

        stacks ??= runtime.FindComponent<StackingController>();
        var minSpread = stacks != null && stacks.StackSize != 1 ? slide!.MinOffset : 0f;
        WantedSpread = route.SpreadAt(follower!.Distance, minSpread);
        var aimed = hands?.Aim(runtime.Time.GameTimeAsDouble, WantedSpread) ?? WantedSpread;
        var gap = aimed - slide!.Position;
        if (MathF.Abs(gap) < DeadBand || !(slide.Sensitivity > 0f))
        {
            return;
        }

        var fastest = hands?.SwipePerFrame ?? MaxSwipePerFrame;
        var swipe = Math.Clamp(gap / slide.Sensitivity, -fastest, fastest);
        var x = fingerAt.X + swipe;
        if (x < EdgeMargin || x > screen.Width - EdgeMargin)
        {
            // Out of room: lift the finger; it comes down again near the middle next frame.
            finger.Release(0);
            fingerDown = false;
            return;
        }

        fingerAt.X = x;
        finger.Touch(0, fingerAt);
    }

    private RouteReader? MakeRoute()
    {
        var placed = level?.PlacedLevel;
        var floor = placed?.GetComponentInChildren<TrackFloor>();
        if (placed == null || floor == null)
        {
            return null;
        }

        var crates = new List<HitObstacle>();
        placed.GetComponentsInChildren(crates);
        var stackTriggers = new List<StackTrigger>();
        placed.GetComponentsInChildren(stackTriggers);
        var posts = new List<SinkingPost>();
        placed.GetComponentsInChildren(posts);
        var column = runtime.FindComponent<Stacking>();
        return new RouteReader(floor, crates, stackTriggers, column?.PickUpTag ?? string.Empty, column?.DestroyTag ?? string.Empty, slide!.MaxOffset, CoinsIn(placed), posts);
    }

    private List<TrackPlacement> CoinsIn(SceneObject placed)
    {
        var coins = new List<TrackPlacement>();
        if (runtime.FindComponent<CoinCollector>() is { } collector)
        {
            placed.GetComponentsInChildren(coins);
            coins.RemoveAll(coin => !RandomExtension.IsInMask(coin.SceneObject.Layer, collector.CoinLayers));
        }

        return coins;
    }
}
