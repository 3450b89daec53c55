using System.Numerics;
using System.Runtime.ExceptionServices;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Settings;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Runtime;

/// <summary>
/// Everything of one running game: clock, scene, routines, physics, resources, settings, input, log
/// and random generator. Components reach these through their runtime, never through static state,
/// so any number of runtimes can run side by side.
/// </summary>
/// <remarks>
/// <para>Each <see cref="RunFrame"/>:</para>
/// <list type="number">
/// <item>the clock advances, the outcomes of settings saves finished since the last frame are
/// reported (<see cref="SettingsStore.ReportSaves"/>) and input is polled;</item>
/// <item>pending first frames run;</item>
/// <item>for each whole fixed step in the accumulated game time: every <c>OnPhysicsStep</c>, the
/// physics step with its contact notices, the step interpolations' recording of where the step
/// left their parents, then routines waiting for a physics step;</item>
/// <item>every <c>OnFrame</c>, routines, every <c>OnAfterFrame</c>;</item>
/// <item>the host renders, then end-of-frame routines run;</item>
/// <item>destroyed objects are torn down, then a requested scene load is made.</item>
/// </list>
/// </remarks>
public sealed partial class GameRuntime : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly DataFolderLock? folderLock;
    private readonly CloneScratch cloneScratch = new();
    private int lastInstanceId;

    /// <summary>The log file's name inside the data folder.</summary>
    public const string LogFileName = "log.txt";

    /// <summary>
    /// A runtime with the given options and the empty scene; <see cref="Start"/> loads the first
    /// scene. With a data folder, the runtime holds the folder's <see cref="DataFolderLock"/> until it
    /// is disposed.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another runtime, of this process or another, holds the data folder.</exception>
    public GameRuntime(RuntimeOptions options)
    {
        Options = options;
        Log = new Log();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        if (options.DataDirectory != null)
        {
            // The folder is this runtime's before anything in it is touched, the last launch's log included.
            Directory.CreateDirectory(options.DataDirectory);
            folderLock = DataFolderLock.Take(options.DataDirectory);
            try
            {
                fileLog = new FileLogSink(Path.Combine(options.DataDirectory, LogFileName), options.DataFiles);
                if (options.LogFileHeading != null)
                {
                    fileLog.Write(new LogLine(LogLevel.Info, options.LogFileHeading));
                }

                Log.AddSink(fileLog);
                Settings = SettingsStore.Open(options.DataDirectory, Log, options.WallClock, options.SettingRanges, options.DataFiles);
            }
            catch
            {
                fileLog?.Dispose();
                folderLock.Dispose();
                throw;
            }
        }
        else
        {
            Settings = SettingsStore.InMemory(Log, options.SettingRanges);
        }

        Random = new GameRandom(options.Seed);
        Time = new Clock();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Spares = new SpareObjects(this);
        Resources = new ResourceLibrary(this, options.Resources, new TypeCatalog([typeof(GameRuntime).Assembly, .. options.Assemblies]));
    }

    /// <summary>How the runtime was set up.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The clock.</summary>
    public Clock Time { get; }

    /// <summary>The scene manager.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The packaged resources.</summary>
    public ResourceLibrary Resources { get; }

    /// <summary>The persistent settings store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Where input comes from; polled at the start of each frame. Null: no input.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The only source of random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Scene objects kept to be used again, in this scene or later ones.</summary>
    public SpareObjects Spares { get; }

    /// <summary>The screen size.</summary>
    public Screen Screen { get; }

    /// <summary>The routines of every component.</summary>
    public RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Whether the game has asked to close (<see cref="RequestQuit"/>); hosts stop after the frame in which it was asked.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to close the game once the current frame has ended.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>
    /// Loads scene <paramref name="buildIndex"/> at once, before the first frame.
    /// </summary>
    /// <exception cref="DocumentException">The scene document is missing or broken.</exception>
    public void Start(int buildIndex)
    {
        using var scope = Enter();
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>
    /// The runtime the calling thread is running: the innermost whose <see cref="Enter"/> scope is
    /// open on this thread (a frame, a start, a teardown, or a host's or test's own scope), or null.
    /// For code with no object of its own at hand; a component reaches its own runtime directly.
    /// </summary>
    public static GameRuntime? Current => RuntimeScope.Current;

    /// <summary>The services of this runtime, one per type (the game's scene-wide managers among them).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// Makes this runtime <see cref="Current"/> on the calling thread until the returned scope is
    /// disposed. Frames, starts and teardown enter it themselves; a host or test that calls into the
    /// game between frames enters it around those calls.
    /// </summary>
    public RuntimeScope Enter() => RuntimeScope.Enter(this);

    /// <summary>
    /// Why the run was stopped, or null while it goes on. Once set, frames do nothing more: the state
    /// the failure left cannot be played on.
    /// </summary>
    public string? Fault { get; private set; }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> real seconds; <paramref name="render"/> draws it (window host only).
    /// A failure of the frame loop itself (not of a component's code, which is logged and passed over)
    /// stops the run: it is logged, <see cref="Fault"/> says why, and later frames do nothing. With
    /// <see cref="RuntimeOptions.RethrowExceptions"/> the exception is thrown instead.
    /// </summary>
    public void RunFrame(float unscaledSeconds, Action? render = null)
    {
        if (Fault != null)
        {
            return;
        }

        using var scope = Enter();
        try
        {
            RunFrameSteps(unscaledSeconds, render);
        }
        catch (Exception exception) when (!Options.RethrowExceptions && exception is not OutOfMemoryException)
        {
            Stop($"frame {Time.FrameCount} failed: {exception}");
        }
    }

    /// <summary>
    /// Where the runtime times the phases of each frame (<see cref="FramePhases"/>), or null for
    /// none: a host that reports what its slow frames did sets it; headless runs leave it null.
    /// </summary>
    public FramePhases? Phases { get; set; }

    /// <summary>
    /// Raised at the end of every frame, after the deferred destroys and before a scene load asked for
    /// is made, so that a load a handler asks for happens at the end of the same frame. For services that
    /// outlive scenes; a scene's own code uses its components' calls.
    /// </summary>
    public event Action? FrameEnding;

    /// <summary>
    /// Raised each frame right after the input source was polled, with the frame's input as the
    /// source reported it, so that a recorder can write down what the frame played on whatever the
    /// source (a window's own input included). Handlers read the input only.
    /// </summary>
    public event Action<InputState>? InputPolled;

    /// <summary>Stops the run for <paramref name="cause"/> (see <see cref="Fault"/>); the first cause is kept.</summary>
    public void Stop(string cause)
    {
        if (Fault != null)
        {
            return;
        }

        Fault = cause;
        Log.Error($"the run is stopped: {cause}");
    }

    private void RunFrameSteps(float unscaledSeconds, Action? render)
    {
        var phases = Phases;
        phases?.Begin();
        Time.BeginFrame(unscaledSeconds);
        Settings.ReportSaves();
        Input.BeginFrame();
        InputSource?.Poll(Input);
        InputPolled?.Invoke(Input);
        Input.SlideGamepadFinger(Screen.Width, Screen.Height, Time.UnscaledDeltaTime);
        phases?.End(FramePhase.Input);
        Lifecycle.RunPendingFirstFrames();
        phases?.End(FramePhase.Start);
        while (Time.TryBeginPhysicsStep())
        {
            Input.BeginPhysicsStep();
            try
            {
                Lifecycle.RunPhysicsStep();
                Physics.Step(Time.FixedDeltaTime);
                stepRecorder?.Record(Time.PhysicsStepCount);
                Routines.RunPhysicsStepPhase();
            }
            finally
            {
                Input.EndPhysicsStep();
                Time.EndPhysicsStep();
            }

            phases?.CountPhysicsStep();
        }

        phases?.End(FramePhase.Physics);
        Lifecycle.RunFrame();
        Routines.RunFramePhase();
        Lifecycle.RunAfterFrame();
        phases?.End(FramePhase.Update);
        render?.Invoke();
        phases?.End(FramePhase.Draw);
        Routines.RunEndOfFramePhase();
        Lifecycle.ProcessDestroyed();
        FrameEnding?.Invoke();
        Scenes.LoadRequested();
        phases?.End(FramePhase.End);
    }

    /// <summary>A new, empty, active object in the scene, under <paramref name="parent"/> or at the top.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(this, name, inScene: true);
        Attach(sceneObject, parent);
        Lifecycle.RefreshActivation(sceneObject);
        return sceneObject;
    }

    /// <summary>
    /// A new template object, outside the scene, under <paramref name="parent"/> (a template object) or
    /// on its own. Its components receive no lifecycle calls; place copies with <see cref="Instantiate(SceneObject, Transform?)"/>.
    /// </summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var template = new SceneObject(this, name, inScene: false);
        if (parent != null)
        {
            if (parent.SceneObject.IsInScene)
            {
                throw new InvalidOperationException($"A template object cannot be placed under scene object '{parent.SceneObject.Name}'.");
            }

            parent.AddChildRaw(template.Transform);
        }

        return template;
    }

    /// <summary>
    /// A copy of <paramref name="original"/> (a template or a live object) placed under
    /// <paramref name="parent"/> (or at the top of the scene), keeping the original's local placement
    /// relative to the new parent. Its components are created and enabled before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Place(original, parent);

    /// <summary>A copy of <paramref name="original"/> placed at a world position and rotation, under <paramref name="parent"/> or at the top.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(original, parent, copy => copy.Transform.SetPositionAndRotation(position, rotation));

    /// <summary>A copy of the object of <paramref name="original"/>; returns the copy's component that corresponds to it.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        T? copy = null;
        Place(original.SceneObject, parent, null, map => copy = (T)map[original]);
        return copy!;
    }

    /// <summary>The first object named <paramref name="name"/> that is active in the scene, depth-first from the top; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Scenes.Current.Roots)
        {
            var found = FindActive(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, depth-first from the top.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in Scenes.Current.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>, depth-first from the top.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in Scenes.Current.Roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Logs an exception thrown by a component's code, or rethrows it when <see cref="RuntimeOptions.RethrowExceptions"/> is set.</summary>
    public void ReportException(Component component, string where, Exception exception)
    {
        var owner = component.IsDestroyed ? "a destroyed object" : $"'{component.SceneObject.Name}'";
        Log.Error($"{component.GetType().Name} on {owner} failed in {where}: {exception}");
        if (Options.RethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(exception).Throw();
        }
    }

    /// <summary>
    /// Tears the scene down, waits for the last settings save and reports its outcome (so a change
    /// made just before is in the file), and then lets the log file and the data folder go.
    /// </summary>
    public void Dispose()
    {
        using var scope = Enter();
        TearDownScene();
        Spares.DestroyKept();
        Physics.Dispose();
        Audio.Dispose();
        try
        {
            // The last change is on disk, and its outcome in the log, before the folder is let go.
            Settings.Flush();
        }
        finally
        {
            fileLog?.Dispose();
            folderLock?.Dispose();
        }
    }

    internal int NextInstanceId() => ++lastInstanceId;

    internal void TearDownScene()
    {
        Spares.TakeBackLent();
        Lifecycle.DestroyScene(Scenes.Current);
        Routines.StopEverything();
    }

    internal SceneObject Place(SceneObject original, Transform? parent, Action<SceneObject>? arrange = null, Action<IReadOnlyDictionary<object, object>>? mapped = null)
    {
        if (original.IsInScene && original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        }

        if (parent != null && !parent.SceneObject.IsInScene)
        {
            throw new InvalidOperationException($"A copy cannot be placed under template object '{parent.SceneObject.Name}'.");
        }

        // A copy made while another is being made (by a component's constructor) takes a scratch of its own.
        var scratch = cloneScratch.InUse ? new CloneScratch() : cloneScratch;
        SceneObject copy;
        try
        {
            copy = ObjectCloner.Clone(this, original, inScene: true, scratch);
            mapped?.Invoke(scratch.Map);
        }
        finally
        {
            scratch.Clear();
        }

        Attach(copy, parent);
        arrange?.Invoke(copy);
        Lifecycle.RefreshActivation(copy);
        return copy;
    }

    private void Attach(SceneObject sceneObject, Transform? parent)
    {
        if (parent != null)
        {
            if (parent.SceneObject.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot place an object under destroyed '{parent.SceneObject.Name}'.");
            }

            parent.AddChildRaw(sceneObject.Transform);
        }
        else
        {
            Scenes.Current.AddRoot(sceneObject);
        }
    }

    private static SceneObject? FindActive(SceneObject sceneObject, string name)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
