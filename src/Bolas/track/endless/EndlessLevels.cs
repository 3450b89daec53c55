using System.Globalization;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Common;

/// <summary>What a level number past the packaged levels plays, once it has been decided.</summary>
/// <param name="Number">The level number.</param>
/// <param name="Level">The generated level offered, or null when none was won and a packaged level is played instead.</param>
/// <param name="Tries">How many variants were played to decide.</param>
/// <param name="Proof">How the last variant played ended.</param>
public sealed record LevelChoice(int Number, GeneratedLevel? Level, int Tries, ProofOutcome Proof);

/// <summary>
/// The levels past the packaged ones. Past the packaged count the level counter plays generated
/// levels, each one proven winnable before it is offered: the built-in player plays it headless, and
/// a level it does not win is replaced by the next variant of the same number, up to <c>maxTries</c>
/// variants; when none is won the packaged level the counter wraps to is played, with a warning.
/// With the player's setting <c>settingName</c> at 1 the counter wraps around the packaged levels
/// instead, as it always did.
/// </summary>
/// <remarks>
/// The choice is made while scene 0 replaces the scene before it, when no scene is live (the proof
/// runs a runtime of its own), and the offered document is added to this runtime's resources at
/// "Levels/N": every later load of the number in this runtime plays the same level, and since the
/// generator and the proof depend on the number alone, so does every later launch. Only the variant
/// chosen is kept for a number once the counter has moved on; its document is made again, the same,
/// should the number come back, so that a long session does not keep every level it played.
/// </remarks>
public sealed class EndlessLevels : DataAsset, IDesignerRules
{
    /// <summary>Where the game keeps its one instance.</summary>
    public const string DefaultPath = "Data/EndlessLevels";

    /// <summary>The frames a headless second has.</summary>
    private const int FramesPerSecond = 60;

    [Designer]
    private Level? level;

    [Designer]
    private string settingName = "replayPackaged";

    [Designer, ValueRange(1, 100)]
    private int maxTries = 8;

    [Designer, ValueRange(1, 3600)]
    private float proofSeconds = 120f;

    // The variant chosen for each number decided (null: none was won), and the number whose document is added now.
    private readonly Dictionary<int, int?> chosen = [];
    private int? added;

    /// <summary>Whether the counter wraps around the packaged levels instead of playing generated ones: the player's saved setting.</summary>
    public bool ReplayPackaged
    {
        get => Runtime.Settings.GetInt(settingName, 0) != 0;
        set => Runtime.Settings.SetInt(settingName, value ? 1 : 0);
    }

    /// <summary>The most variants tried for one number.</summary>
    public int MaxTries => maxTries;

    /// <summary>The resource path of level <paramref name="number"/>.</summary>
    public static string PathOf(int number) => LevelManager.LevelsFolder + "/" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The path of the generated level offered for <paramref name="number"/>, or null when the packaged levels play it.</summary>
    public string? OfferedPath(int number) =>
        !ReplayPackaged && Runtime.Resources.HasAddedDocument(PathOf(number)) ? PathOf(number) : null;

    /// <summary>
    /// Decides what <paramref name="number"/> plays, unless it is a packaged number, the player replays
    /// the packaged levels, or it is decided already; a generated level won is added to the resources.
    /// </summary>
    public void Prepare(int number)
    {
        if (ReplayPackaged || number == added || (added == null && Runtime.Resources.HasAddedDocument(PathOf(number))) || PackagedCount() is not { } count || count <= 0 || number < count)
        {
            return;
        }

        if (added is { } previous)
        {
            Runtime.Resources.RemoveAddedDocument(PathOf(previous));
            added = null;
        }

        if (chosen.TryGetValue(number, out var variant))
        {
            if (variant is { } won)
            {
                Offer(number, LevelGenerator.Generate(number, won, count).Document);
            }

            return;
        }

        var choice = Choose(number, count);
        chosen[number] = choice.Level?.Plan.Variant;
        if (choice.Level is { } offered)
        {
            Offer(number, offered.Document);
            Runtime.Log.Info($"levels: level {number} is generated (variant {offered.Plan.Variant}), won by the built-in player in {choice.Proof.Frames} frames on try {choice.Tries}");
        }
        else
        {
            Runtime.Log.Warning($"levels: none of {choice.Tries} generated variants of level {number} was won by the built-in player (the last ended {choice.Proof.Status.ToString().ToLowerInvariant()} at {choice.Proof.Reached:F0} m); the packaged level {number % count} is played instead");
        }
    }

    private void Offer(int number, string document)
    {
        Runtime.Resources.AddDocument(PathOf(number), document);
        added = number;
    }

    /// <summary>Generates variants of <paramref name="number"/> until the built-in player wins one, at most <c>maxTries</c>.</summary>
    public LevelChoice Choose(int number, int packagedCount)
    {
        var proof = default(ProofOutcome);
        for (var variant = 0; variant < maxTries; variant++)
        {
            var candidate = LevelGenerator.Generate(number, variant, packagedCount);
            proof = LevelProof.Play(Runtime.Resources.Source, number, candidate.Document, (int)(proofSeconds * FramesPerSecond));
            if (proof.Won)
            {
                return new LevelChoice(number, candidate, variant + 1, proof);
            }
        }

        return new LevelChoice(number, null, maxTries, proof);
    }

    /// <summary>The number of packaged levels, or null when the levels folder has no count.</summary>
    public int? PackagedCount() =>
        Runtime.Resources.Load<ItemCount>(LevelManager.LevelsFolder + "/ItemCount")?.ObjectsInFolder;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        string.IsNullOrEmpty(settingName) ? new DesignerProblem(nameof(settingName), "the setting needs a name to be saved under") : null;

    protected override void OnLoaded() => Runtime.Scenes.SceneCreating += OnSceneCreating;

    // The scene that plays levels is about to be made: what its counter plays is decided now, while
    // no scene is live.
    private void OnSceneCreating(int buildIndex, SceneObject template)
    {
        if (level != null && template.GetComponentInChildren<LevelManager>(includeInactive: true) != null)
        {
            Prepare(level.Value);
        }
    }
}
