using System.Collections;
using BallControl;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Ui;
using Common.Endless;

namespace Common;

/// <summary>
/// Starts the level on its first frame: loads the level numbered by the saved counter (the generated
/// level that <c>endless</c> offers for it past the packaged count, else the packaged level the number
/// wraps to), places it under itself, gathers its waypoints and has the track built; one
/// frame later every track-relative component below it refreshes, the follower caches the track
/// length and both balls start following. A frame after that it reads the next packaged level's
/// document ahead, so that the start of that level does not.
/// </summary>
/// <remarks>
/// A level that cannot be started (no level folder count, a missing or broken level, no waypoint
/// parser, a track too long to lay) stops the level start with an error in the log naming the cause,
/// which <see cref="Problem"/> keeps, and a short message in plain words shown in <c>problemText</c>
/// (wrapped to <c>problemLineLength</c> characters a line), on <c>problemPanel</c> when the scene gives
/// the text a backdrop; the game keeps running.
/// </remarks>
public sealed class LevelManager : GameBehaviour
{
    /// <summary>The resource folder of the levels.</summary>
    public const string LevelsFolder = "Levels";

    [Designer]
    private Level? level;

    [Designer]
    private GeneratePathExtension? pathGenerator;

    [Designer]
    private PathFollower? follower;

    [Designer]
    private List<BallController> controllers = [];

    [Designer]
    private UiText? problemText;

    /// <summary>What is shown with the problem's text (its backdrop); the text's own object when unset.</summary>
    [Designer]
    private SceneObject? problemPanel;

    /// <summary>The longest line of the problem's text, in characters, that fits its rectangle at its font size.</summary>
    [Designer, ValueRange(8, 200)]
    private int problemLineLength = 36;

    /// <summary>How many lines of the problem's text fit its rectangle; a longer problem is cut there.</summary>
    [Designer, ValueRange(1, 40)]
    private int problemMostLines = 8;

    [Designer]
    private EndlessLevels? endless;

    /// <summary>The placed level, once the level start has placed it.</summary>
    public SceneObject? PlacedLevel { get; private set; }

    /// <summary>Whether the level start has run to its end.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The resource path of the level the level start loads (or tried to), once it has run.</summary>
    public string? LevelPath { get; private set; }

    /// <summary>Why the level start stopped before the level could be played ("Level 3 could not be loaded: ..."), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Shows <paramref name="message"/>, in plain words, on the problem panel on screen (when the scene has one), wrapped to fit it.</summary>
    public void ShowProblem(string message)
    {
        if (problemText != null)
        {
            problemText.Text = TextWrap.Lines(message, problemLineLength, problemMostLines);
            problemText.SceneObject.SetActive(true);
            problemPanel?.SetActive(true);
        }
    }

    protected override void OnFirstFrame() => StartRoutine(LevelStart());

    private IEnumerator LevelStart()
    {
        // The base first-frame step is the routine's first act; a routine's first step runs at once,
        // so it still happens on this component's first frame.
        base.OnFirstFrame();

        // Building the level is the longest work of a session's frames: the picture of the scene
        // before stays up while it is done, and the level is first drawn in the next frame.
        Runtime.Rendering.HoldPicture();
        var number = level?.Value ?? 0;
        ResourcesLoader loader;
        try
        {
            loader = new ResourcesLoader(Resources, Log, LevelsFolder);
        }
        catch (InvalidOperationException missing)
        {
            Stop(missing.Message, missing.Message);
            yield break;
        }

        var generated = endless?.LevelFor(number);
        LevelPath = generated ?? loader.PathOf(number);
        var template = generated != null ? Resources.Load<LevelContainer>(generated) : loader.Load<LevelContainer>(number);
        if (template == null)
        {
            Stop($"Level {number} could not be loaded (see the log).", $"Level {number} could not be loaded: {WhyNotLoaded(LevelPath)}");
            yield break;
        }

        PlacedLevel = Runtime.Instantiate(template, Transform).SceneObject;
        var parser = PlacedLevel.GetComponentInChildren<WayPointProviderNameParser>();
        if (parser == null || pathGenerator == null)
        {
            var message = $"Level {number} has no waypoint parser, so no track can be built.";
            Stop(message, message);
            yield break;
        }

        parser.AcquireWayPoints();
        try
        {
            pathGenerator.Build(parser);
        }
        catch (PathTooLongToSampleException tooLong)
        {
            // Told as validate tells it, so the author meets one wording for one fault.
            var problem = LevelResourceCheck.TooLongToLay(tooLong.Spacing);
            Stop($"{LevelPath}.json: {problem}", new DocumentError(LevelPath + ".json", "$", problem).ToString());
            yield break;
        }

        // The track is built; like the generator's own routine, the level start goes on a frame later.
        yield return null;
        WarnOfLayoutProblems(LevelPath);

        var refreshers = new List<IRefreshHorizontalPosition>();
        SceneObject.GetComponentsInChildren(refreshers);
        foreach (var refresher in refreshers)
        {
            refresher.RefreshPosition();
        }

        follower?.Initialize();
        foreach (var controller in controllers)
        {
            controller?.Initialize();
        }

        IsReady = true;

        // The next packaged level's document is read in a frame of its own while this level waits
        // for the player, not in that level's start, the longest frame of a session.
        yield return null;
        if (number >= 0 && number < loader.ObjectCount - 1)
        {
            Resources.ReadAhead(loader.PathOf(number + 1));
        }
    }

    // A level that validate refuses may still play (a finish past the end of the track is met where the
    // track ends); its author hears of it from the run too, in the words validate uses.
    private void WarnOfLayoutProblems(string path)
    {
        foreach (var problem in Runtime.Services.Get<LevelLayoutWarnings>().For(Runtime, path))
        {
            Log.Warning($"level start: {problem}");
        }
    }

    // The screen gets a short message; the log and Problem get the cause.
    private void Stop(string shown, string cause)
    {
        Problem = cause;
        Log.Error($"level start: {cause}");
        ShowProblem(shown);
    }

    // The plain load has already logged a broken document's problems; the checked one names the first.
    private string WhyNotLoaded(string path)
    {
        try
        {
            Resources.LoadChecked<LevelContainer>(path);
            return $"\"{path}\" is not a level";
        }
        catch (DocumentException refused)
        {
            return refused.Message;
        }
    }
}
