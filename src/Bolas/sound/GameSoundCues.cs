using System.Collections;
using BallControl;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Services;
using Bolas.Platform.Timing;
using Bolas.Platform.Ui;
using GamePlatform;
using RopeSim = Bolas.Platform.Ropes.Rope;

namespace Sound;

/// <summary>
/// Plays the game's sounds on the game's own events, never from inside the parts that make them: the
/// run's status event (start, success, fail, with the quiet loop under the run, and the fail panel's
/// sting once the fail sound has died away and the panel has come in), the stack size
/// (a pick-up, at a pitch that rises with the new size; a loss is a hazard), the coin balance (a
/// coin), the haptic pulses (a medium one is a hit; a light one that no pick-up or coin explains is
/// a jump when a ball has a jump waiting, otherwise a speed pad), the rope's warning that it is about
/// to tear and its torn event, and the
/// clicks of every button in the scene.
/// </summary>
/// <remarks>
/// Contacts and pulses arrive during the physics steps; they are gathered and sorted out once a
/// frame, so one pick-up that pulses once per column sounds once. The player's sound settings are
/// applied when the component is created.
/// </remarks>
public sealed class GameSoundCues : GameBehaviour
{
    /// <summary>The pitch step per ball of stack: a semitone.</summary>
    public static readonly float PitchStep = MathF.Pow(2f, 1f / 12f);

    /// <summary>The highest pick-up pitch, two octaves up.</summary>
    public const float HighestPickUpPitch = 4f;

    [Designer]
    private GameSoundBank? sounds;

    [Designer]
    private Int? stackSize;

    [Designer]
    private Bank? bank;

    [Designer]
    private RopeSim? rope;

    [Designer]
    private Rope.RopeTearWarning? ropeWarning;

    [Designer, ValueRange(0, 1)]
    private float loopVolume = 0.35f;

    /// <summary>Real seconds from a failure to the fail panel's sting; real time, as the panel's own fade-in.</summary>
    [Designer, ValueRange(0, 10)]
    private float failStingDelay = 0.75f;

    /// <summary>How loud the fail panel's sting plays.</summary>
    [Designer, ValueRange(0, 1)]
    private float failStingVolume = 0.8f;

    private readonly List<UiButton> buttons = [];
    private readonly List<HoldJump> jumpers = [];
    private GameManager? statusSource;
    private int lastStack;
    private int lastBalance;
    private int stackGain;
    private int stackLoss;
    private int coinGain;
    private int lightPulses;
    private int mediumPulses;

    protected override void OnCreate() => PlayerSettings.ApplyAudio(Runtime);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();

        // Observable values drop their subscribers when a scene loads, so the cues subscribe on the first frame, once the load is complete.
        if (stackSize != null)
        {
            lastStack = stackSize.Value;
            stackSize.OnValueChange += OnStackSizeChanged;
        }

        if (bank != null)
        {
            lastBalance = bank.Value;
            bank.OnValueChange += OnBalanceChanged;
        }

        if (rope != null)
        {
            rope.Torn += OnRopeTorn;
        }

        if (ropeWarning != null)
        {
            ropeWarning.Warned += OnRopeWarned;
        }

        statusSource = gameManager;
        if (statusSource != null)
        {
            statusSource.OnGameStatusChange += OnStatusChanged;
        }

        Runtime.Haptics.Pulsed += OnPulsed;
        Runtime.FindComponents(buttons, includeInactive: true);
        foreach (var button in buttons)
        {
            button.OnClick.AddListener(OnButtonClicked);
        }

        Runtime.FindComponents(jumpers, includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (sounds == null)
        {
            return;
        }

        if (stackGain > 0)
        {
            Runtime.Audio.Play(sounds.PickUp, 0.8f, PickUpPitch(lastStack));
        }

        if (coinGain > 0)
        {
            Runtime.Audio.Play(sounds.Coin, 0.6f);
        }

        if (stackLoss > 0 || mediumPulses > 0)
        {
            Runtime.Audio.Play(sounds.Hazard, 0.9f);
        }

        if (lightPulses > 0 && stackGain == 0 && coinGain == 0)
        {
            Runtime.Audio.Play(AJumpIsWaiting() ? sounds.Jump : sounds.SpeedPad, 0.7f);
        }

        stackGain = stackLoss = coinGain = lightPulses = mediumPulses = 0;
    }

    protected override void OnDestroyed()
    {
        // The haptics service, the rope and the shared values would otherwise keep calling a destroyed component.
        Runtime.Haptics.Pulsed -= OnPulsed;
        if (stackSize != null)
        {
            stackSize.OnValueChange -= OnStackSizeChanged;
        }

        if (bank != null)
        {
            bank.OnValueChange -= OnBalanceChanged;
        }

        if (rope != null)
        {
            rope.Torn -= OnRopeTorn;
        }

        if (ropeWarning != null)
        {
            ropeWarning.Warned -= OnRopeWarned;
        }

        if (statusSource != null)
        {
            statusSource.OnGameStatusChange -= OnStatusChanged;
        }

        Runtime.Audio.StopLoop();
    }

    /// <summary>The pick-up pitch at stack size <paramref name="size"/>: 1 for the first ball above the ball's own, a semitone higher per ball, at most two octaves up.</summary>
    public static float PickUpPitch(int size) => MathF.Min(HighestPickUpPitch, MathF.Pow(PitchStep, Math.Max(0, size - 2)));

    private bool AJumpIsWaiting()
    {
        foreach (var jumper in jumpers)
        {
            if (!jumper.IsDestroyed && jumper.PendingCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsRunOn => gameManager is { IsGameStarted: true };

    private void OnStackSizeChanged(int size)
    {
        // The stack controller sets the size to 1 as the scene starts; only changes during a run are heard.
        if (IsRunOn)
        {
            if (size > lastStack)
            {
                stackGain += size - lastStack;
            }
            else
            {
                stackLoss += lastStack - size;
            }
        }

        lastStack = size;
    }

    private void OnBalanceChanged(int balance)
    {
        if (balance > lastBalance)
        {
            coinGain += balance - lastBalance;
        }

        lastBalance = balance;
    }

    private void OnPulsed(HapticPulse pulse)
    {
        if (pulse == HapticPulse.Medium)
        {
            mediumPulses++;
        }
        else
        {
            lightPulses++;
        }
    }

    private void OnRopeTorn(RopeSim torn, Bolas.Platform.Ropes.RopeTear tear)
    {
        if (sounds != null)
        {
            Runtime.Audio.Play(sounds.Tear);
        }
    }

    private void OnRopeWarned()
    {
        if (sounds != null && IsRunOn)
        {
            Runtime.Audio.Play(sounds.RopeWarning, 0.8f);
        }
    }

    private void OnButtonClicked()
    {
        if (sounds != null)
        {
            Runtime.Audio.Play(sounds.Button, 0.6f);
        }
    }

    private void OnStatusChanged(bool isStarted)
    {
        if (sounds == null)
        {
            return;
        }

        if (isStarted)
        {
            Runtime.Audio.Play(sounds.Start, 0.8f);
            Runtime.Audio.StartLoop(sounds.RunLoop, loopVolume);
            return;
        }

        Runtime.Audio.StopLoop();
        if (gameManager is { IsWin: true })
        {
            Runtime.Audio.Play(sounds.Success);
            return;
        }

        Runtime.Audio.Play(sounds.Fail);
        StartRoutine(StingTheFailPanel(sounds));
    }

    // A retry before the sting reloads the scene, which ends this routine with the component.
    private IEnumerator StingTheFailPanel(GameSoundBank bank)
    {
        yield return new WaitRealSeconds(failStingDelay);
        Runtime.Audio.Play(bank.FailSting, failStingVolume);
    }
}
