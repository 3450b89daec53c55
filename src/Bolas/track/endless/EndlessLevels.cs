using System.Globalization;
using Bolas.Platform.Documents;
using Bolas.Platform.Resources;

namespace Common.Endless;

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
/// <see cref="LevelFor"/> is the one place that says what a number plays; the level start asks it.
/// The proofs are played by the runtime's <see cref="ILevelProver"/>, each in a runtime of its own.
/// A generated level offered is added to this runtime's resources at "Levels/N": every later load of
/// the number in this runtime plays the same level, and since the generator and the proof depend on
/// the number alone, so does every later launch. With <see cref="DecidesAhead"/>, the proofs of the
/// number after the one played are made on a worker thread while the level plays, so that NEXT LEVEL
/// does not wait the 100 to 500 ms they take. Only the variant chosen is kept for a number once the
/// counter has moved on; its document is made again, the same, should the number come back, so that
/// a long session does not keep every level it played.
/// </remarks>
public sealed class EndlessLevels : DataAsset, IDesignerRules
{
    /// <summary>Where the game keeps its one instance.</summary>
    public const string DefaultPath = "Data/EndlessLevels";

    /// <summary>The frames a headless second has.</summary>
    private const int FramesPerSecond = 60;

    /// <summary>The settings key of the player's choice unless the asset names another.</summary>
    public const string DefaultSettingName = "replayPackaged";

    [Designer]
    private string settingName = DefaultSettingName;

    [Designer, ValueRange(1, 100)]
    private int maxTries = 8;

    [Designer, ValueRange(1, 3600)]
    private float proofSeconds = 120f;

    // The variant chosen for each number decided (null: none was won), the number whose document is
    // offered now, and the choice being made ahead for the next number.
    private readonly Dictionary<int, int?> chosen = [];
    private int? offered;
    private (int Number, Task<LevelChoice> Choice)? ahead;

    /// <summary>Whether the counter wraps around the packaged levels instead of playing generated ones: the player's saved setting.</summary>
    public bool ReplayPackaged
    {
        get => Runtime.Settings.GetInt(settingName, 0) != 0;
        set => Runtime.Settings.SetInt(settingName, value ? 1 : 0);
    }

    /// <summary>
    /// Whether the number after the one played is decided ahead, on a worker thread while the level
    /// plays, so that NEXT LEVEL does not wait for its proofs: what a windowed launch wants, whose
    /// frames must stay short. Off unless set, so a headless run or a proof's own runtime plays
    /// nothing it does not need.
    /// </summary>
    public bool DecidesAhead { get; set; }

    /// <summary>The choice being made ahead, if any (for tests).</summary>
    internal Task<LevelChoice>? Ahead => ahead?.Choice;

    private int ProofFrames => (int)(proofSeconds * FramesPerSecond);

    /// <summary>The most variants tried for one number.</summary>
    public int MaxTries => maxTries;

    /// <summary>The resource path of level <paramref name="number"/>.</summary>
    public static string PathOf(int number) => LevelManager.LevelsFolder + "/" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// What level <paramref name="number"/> plays: the resource path of the generated level offered for
    /// it, or null when the packaged level the number wraps to plays (a packaged number, the player
    /// replays the packaged levels, or no variant was won). Decides the number first when it is past the
    /// packaged count and not offered now, proving its variants; then, with <see cref="DecidesAhead"/>,
    /// starts deciding the number after it on a worker thread.
    /// </summary>
    public string? LevelFor(int number)
    {
        if (ReplayPackaged || PackagedCount() is not { } count || count <= 0)
        {
            return null;
        }

        if (number >= count && number != offered)
        {
            Decide(number, count);
        }

        // The largest number has none after it.
        if (DecidesAhead && number < int.MaxValue)
        {
            DecideAhead(number + 1, count);
        }

        return number == offered ? PathOf(number) : null;
    }

    /// <summary>
    /// Offers <paramref name="document"/> as level <paramref name="number"/> in this runtime, in place of
    /// any level offered before: what a proof plays, and what a decided number plays.
    /// </summary>
    public void Offer(int number, string document)
    {
        Withdraw();
        Runtime.Resources.AddDocument(PathOf(number), document);
        offered = number;
    }

    private void Withdraw()
    {
        if (offered is { } previous)
        {
            Runtime.Resources.RemoveAddedDocument(PathOf(previous));
            offered = null;
        }
    }

    private void Decide(int number, int count)
    {
        Withdraw();
        if (chosen.TryGetValue(number, out var variant))
        {
            if (variant is { } won)
            {
                Offer(number, LevelGenerator.Generate(number, won, count).Document);
            }

            return;
        }

        if (TakeAhead(number) is not { } choice)
        {
            if (Runtime.Services.Find<ILevelProver>() is not { } prover)
            {
                Runtime.Log.Warning($"levels: level {number} cannot be proven in this runtime, which has no level prover; the packaged level {number % count} is played instead");
                return;
            }

            choice = Choose(prover, number, count, maxTries, ProofFrames);
        }

        chosen[number] = choice.Level?.Plan.Variant;
        if (choice.Level is { } level)
        {
            Offer(number, level.Document);
            Runtime.Log.Info($"levels: level {number} is generated (variant {level.Plan.Variant}), won by the built-in player in {choice.Proof.Frames} frames on try {choice.Tries}");
        }
        else
        {
            Runtime.Log.Warning($"levels: none of {choice.Tries} generated variants of level {number} was won by the built-in player (the last ended {choice.Proof.Status.ToString().ToLowerInvariant()} at {choice.Proof.Reached:F0} m); the packaged level {number % count} is played instead");
        }
    }

    // Plays the proofs of `number` on a worker thread of its own, unless it is packaged, decided or
    // being decided, or the runtime has no prover (the number is then decided, with its warning, when
    // it is played). The worker reads nothing of this runtime: the prover plays in runtimes of its own.
    private void DecideAhead(int number, int count)
    {
        if (number < count || chosen.ContainsKey(number) || ahead?.Number == number || Runtime.Services.Find<ILevelProver>() is not { } prover)
        {
            return;
        }

        var tries = maxTries;
        var frames = ProofFrames;
        ahead = (number, Task.Factory.StartNew(() => Choose(prover, number, count, tries, frames), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    // The choice made ahead for `number`, waited for if it is still being made; null when none was started for it.
    private LevelChoice? TakeAhead(int number)
    {
        if (ahead is not { } pending || pending.Number != number)
        {
            return null;
        }

        ahead = null;
        return pending.Choice.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Generates variants of <paramref name="number"/> until the runtime's prover wins one, at most
    /// <c>maxTries</c>. Any thread may call it, the live game's included; it changes nothing here.
    /// </summary>
    /// <exception cref="InvalidOperationException">The runtime has no <see cref="ILevelProver"/>.</exception>
    public LevelChoice Choose(int number, int packagedCount) => Choose(Prover, number, packagedCount, maxTries, ProofFrames);

    private ILevelProver Prover =>
        Runtime.Services.Find<ILevelProver>() ?? throw new InvalidOperationException("The runtime has no level prover, so no generated level can be proven.");

    private static LevelChoice Choose(ILevelProver prover, int number, int packagedCount, int maxTries, int proofFrames)
    {
        var proof = default(ProofOutcome);
        for (var variant = 0; variant < maxTries; variant++)
        {
            var candidate = LevelGenerator.Generate(number, variant, packagedCount);
            proof = prover.Play(number, candidate.Document, proofFrames);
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
}
