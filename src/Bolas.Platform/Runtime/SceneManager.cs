using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Runtime;

/// <summary>
/// Loads scenes by build index: the template document "Scenes/N" is placed as the new scene, replacing
/// the old one whole (single mode). A load asked for during a frame happens at the end of that frame:
/// the objects lent by the runtime's spares are taken back, every other object of the old scene is
/// destroyed, the new scene's objects are created and enabled, then
/// <see cref="SceneLoaded"/> is raised, before the new scene's first frame. Each load starts the
/// scene's time (<see cref="Timing.Clock.TimeSinceSceneLoad"/>) and the random generator afresh from
/// the runtime's seed. Data assets and the settings store are untouched.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private int? requested;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Current = new Scene(-1);
    }

    /// <summary>The running scene.</summary>
    public Scene Current { get; private set; }

    /// <summary>Whether a load has been asked for and not yet made.</summary>
    public bool IsLoadPending => requested.HasValue;

    /// <summary>The number of scenes loaded since the runtime started.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Whether a load collects the old scene even when no host draws, as it does when one draws: what
    /// a measurement of a window's loads and starts without drawing wants. Off by default.
    /// </summary>
    public bool CollectsOldSceneUndrawn { get; set; }

    /// <summary>Raised after a scene has loaded: its objects are created and enabled, their first frames are still to come.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised during a load when the old scene is gone (its objects read as destroyed) and nothing of
    /// the new one exists yet, with the new scene's build index and the template it is made from: the
    /// moment to prepare what the new scene will read, even by running another runtime. The new scene's
    /// time and random numbers start afresh after the handlers have run.
    /// </summary>
    public event Action<int, SceneObject>? SceneCreating;

    /// <summary>The resource path of the scene with build index <paramref name="buildIndex"/>.</summary>
    public static string PathOf(int buildIndex) => $"Scenes/{buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>Asks for scene <paramref name="buildIndex"/> to replace the current one at the end of this frame; a later request in the same frame wins.</summary>
    public void Load(int buildIndex) => requested = buildIndex;

    /// <summary>
    /// Replaces the current scene with scene <paramref name="buildIndex"/> at once (the runtime uses
    /// this at start-up and at the end of a frame). A scene document that is missing or broken leaves
    /// the current scene in place and throws <see cref="DocumentException"/>.
    /// </summary>
    internal void LoadNow(int buildIndex)
    {
        var template = runtime.Resources.LoadChecked<SceneObject>(PathOf(buildIndex));
        runtime.TearDownScene();
        CollectOldScene();
        SceneCreating?.Invoke(buildIndex, template);
        Current = new Scene(buildIndex);

        // The scene's time and random numbers start afresh before anything of it is created, so
        // that a scene plays the same with the same input whatever ran before it.
        runtime.Time.BeginScene();
        runtime.Random.Reseed(runtime.Options.Seed);
        runtime.Place(template, parent: null);
        LoadCount++;
        SceneLoaded?.Invoke(Current);
    }

    // The scene just torn down is garbage now, and what survives is mostly long-lived. A young
    // collection here is cheap (a few milliseconds), and it leaves the new scene's building room to
    // allocate without one: left to itself, the collector would run in the middle of that building,
    // the longest work of a session's frames, and copy the new scene's young objects as it went. Only
    // while a host draws (or a measurement asks, CollectsOldSceneUndrawn): headless, no frame has a
    // time to keep.
    private void CollectOldScene()
    {
        if (runtime.Rendering.IsDrawn || CollectsOldSceneUndrawn)
        {
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    /// <summary>Makes the load asked for during this frame, if any; a broken scene is logged and the current one stays.</summary>
    internal void LoadRequested()
    {
        if (requested is not { } buildIndex)
        {
            return;
        }

        requested = null;
        try
        {
            LoadNow(buildIndex);
        }
        catch (DocumentException refused)
        {
            runtime.Log.Error($"scene {buildIndex} cannot be loaded: {refused.Message}");
        }
    }
}
