using BallControl;
using Base;
using Bolas.Platform.Documents;
using Common;
using Common.Floor;

namespace UI;

/// <summary>
/// Shows a new player what to do the first time the balls come up to rails, a bridge, a gap, a
/// pick-up row and a post: as the first of each kind on the track comes within <c>showAhead</c>
/// metres, its prompt appears on the <c>card</c> ("SPREAD" over rails, "CLIMB" before a bridge or a
/// post at the centre, "TOGETHER" before a post off the centre, "SPREAD" or "TOGETHER" towards a
/// row's spread, "JUMP" before a gap), and goes once the player has done it: the balls spread so
/// that the rails carry them, one ball on the other, a row's spread reached, a gap or a post passed;
/// it stays up at least <c>minShowSeconds</c>, so that one done at once is still read. Each prompt done is kept in the settings store and never shown again. A prompt passed without
/// being done, or cut short by the end of the run, comes back next time.
/// </summary>
/// <remarks>
/// The prompts only watch the run: they never pause the game nor take the finger, so the built-in
/// player and a player who knows the way go on as if they were not there.
/// </remarks>
public sealed class FirstTimePrompts : GameBehaviour
{
    /// <summary>The settings key that holds whether the prompt for <paramref name="kind"/> has been done (1) or not (0 or missing).</summary>
    public static string SeenKey(FirstMeetingKind kind) => kind switch
    {
        FirstMeetingKind.Rails => "PromptSeenRails",
        FirstMeetingKind.Bridge => "PromptSeenBridge",
        FirstMeetingKind.Gap => "PromptSeenGap",
        FirstMeetingKind.PickUpRow => "PromptSeenPickUpRow",
        _ => "PromptSeenPost",
    };

    // A post this near the centre is passed with one ball on the other.
    private const float CentrePost = 0.65f;

    // Climb progress at which one ball stands on the other.
    private const float Climbed = 0.99f;

    [Designer]
    private LevelManager? levelManager;

    [Designer]
    private PathFollower? follower;

    [Designer]
    private InputController? slide;

    [Designer]
    private Float? climbProgress;

    [Designer]
    private PromptCard? card;

    [Designer, ValueRange(0, 1000)]
    private float showAhead = 18f;

    [Designer, ValueRange(0, 60)]
    private float minShowSeconds = 1.2f;

    private List<FirstMeeting>? meetings;
    private TrackFloor? floor;
    private FirstMeeting? showing;
    private float shownFor;
    private bool done;

    /// <summary>The meeting whose prompt is on screen, or null.</summary>
    public FirstMeeting? Showing => showing;

    /// <summary>Whether the prompt for <paramref name="kind"/> has been done and so is not shown again.</summary>
    public bool IsSeen(FirstMeetingKind kind) => Settings.GetInt(SeenKey(kind)) != 0;

    protected override void OnFrame()
    {
        if (card == null || follower == null || slide == null || gameManager is not { IsGameStarted: true })
        {
            Hide();
            return;
        }

        meetings ??= ReadMeetings();
        var distance = follower.Distance;
        if (showing is { } shown)
        {
            shownFor += Time.DeltaTime;
            if (!done && IsDone(shown, distance))
            {
                done = true;
                Settings.SetInt(SeenKey(shown.Kind), 1);
            }

            if ((done && shownFor >= minShowSeconds) || (!done && distance > shown.To))
            {
                Hide();
            }

            return;
        }

        foreach (var meeting in meetings)
        {
            if (distance <= meeting.To && meeting.From - distance <= showAhead && !IsSeen(meeting.Kind))
            {
                Show(meeting);
                return;
            }
        }
    }

    private List<FirstMeeting> ReadMeetings()
    {
        var placed = levelManager?.PlacedLevel;
        floor = placed?.GetComponentInChildren<TrackFloor>();
        return placed != null ? FirstMeetings.In(placed, follower!.Length) : [];
    }

    private void Show(FirstMeeting meeting)
    {
        showing = meeting;
        shownFor = 0f;
        done = false;
        var (word, motion) = meeting.Kind switch
        {
            FirstMeetingKind.Rails => ("SPREAD", PromptMotion.Apart),
            FirstMeetingKind.Bridge => ("CLIMB", PromptMotion.Together),
            FirstMeetingKind.Gap => ("JUMP", PromptMotion.Up),
            FirstMeetingKind.PickUpRow when meeting.Lateral > slide!.Position => ("SPREAD", PromptMotion.Apart),
            FirstMeetingKind.PickUpRow => ("TOGETHER", PromptMotion.Together),
            _ when MathF.Abs(meeting.Lateral) < CentrePost => ("CLIMB", PromptMotion.Together),
            _ => ("TOGETHER", PromptMotion.Together),
        };
        card!.Show(word, motion);
    }

    private void Hide()
    {
        showing = null;
        if (card != null && card.Shown != null)
        {
            card.Hide();
        }
    }

    private bool IsDone(FirstMeeting meeting, float distance) => meeting.Kind switch
    {
        // Spread so that both balls ride the rails.
        FirstMeetingKind.Rails => floor != null && floor.Supports(meeting.From + (0.5f * (meeting.To - meeting.From)), slide!.Position),
        FirstMeetingKind.Bridge => climbProgress != null && climbProgress.Value >= Climbed,
        FirstMeetingKind.PickUpRow => MathF.Abs(slide!.Position - meeting.Lateral) <= meeting.Tolerance,

        // A gap is done once the balls are over it and on their way; a post once they are past it with the rope whole.
        _ => distance > meeting.To,
    };
}
