using System.Collections;
using Bolas.Platform.Input;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Objects;

/// <summary>
/// The base of every behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// <para>Lifecycle, in this order for a component whose object is active in the scene:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component first exists on an active object: when its
/// template is placed, when it is added, or when its object first becomes active (a component of an
/// inactive object is not created until then). Within one placement every component is created
/// before any is enabled, in <see cref="CreationOrderAttribute"/> order, then hierarchy order.</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the next frame, before the component's
/// first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>. Components placed during that phase
/// get theirs in the same phase.</item>
/// <item>Each physics step (a fixed 0.02 s by default): <see cref="OnPhysicsStep"/>, then the physics
/// world steps, then the contact notices <see cref="OnTriggerEntered"/>, <see cref="OnTriggerStaying"/>,
/// <see cref="OnTriggerLeft"/> and <see cref="OnTouching"/>.</item>
/// <item>Each frame: <see cref="OnFrame"/>, then routines resume, then <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/> when the component is disabled or its object deactivated, and
/// before <see cref="OnDestroyed"/>, which runs once at the end of the frame in which the component or
/// its object was destroyed.</item>
/// </list>
/// <para>Per-step calls go only to components that are enabled on active objects and have had their
/// first frame, in creation order. Disabling a component stops those calls, not its routines;
/// deactivating or destroying its object stops both. A destroyed component receives nothing more.</para>
/// <para>Everything runs on one thread; a callback may create, destroy, activate and deactivate
/// objects, and such changes never disturb the list being walked.</para>
/// </remarks>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime that owns this component.</summary>
    public GameRuntime Runtime => SceneObject.Runtime;

    /// <summary>The runtime's clock.</summary>
    protected Clock Time => Runtime.Time;

    /// <summary>The runtime's physics world.</summary>
    protected PhysicsWorld Physics => Runtime.Physics;

    /// <summary>The runtime's input state.</summary>
    protected InputState Input => Runtime.Input;

    /// <summary>The runtime's log.</summary>
    protected Log Log => Runtime.Log;

    /// <summary>The runtime's seeded random generator.</summary>
    protected GameRandom Random => Runtime.Random;

    /// <summary>The runtime's packaged resources.</summary>
    protected ResourceLibrary Resources => Runtime.Resources;

    /// <summary>The runtime's settings store.</summary>
    protected SettingsStore Settings => Runtime.Settings;

    /// <summary>The runtime's scene manager.</summary>
    protected SceneManager Scenes => Runtime.Scenes;

    /// <summary>A number unique among the objects and components of this runtime.</summary>
    public int InstanceId { get; private set; }

    /// <summary>
    /// The component's own switch. Changing it on a created component of an active object calls
    /// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject != null)
            {
                Runtime.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>
    /// Whether <see cref="OnFrame"/> is called; true unless the component turns it off. A component
    /// that has nothing to do for a while, such as an emitter with no live particles and no stream,
    /// turns it off and on again as soon as it has work, so that idle it costs the frame loop one test
    /// a frame. Unlike <see cref="Enabled"/> it raises no notice and stops no other call or routine.
    /// </summary>
    protected bool ReceivesFrames
    {
        get => FramesOn;
        set => FramesOn = value;
    }

    /// <summary>Whether the component is enabled, created and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>True from the moment the component or its object is destroyed.</summary>
    public bool IsDestroyed => destroyedSelf || (sceneObject?.IsDestroyed ?? false);

    internal bool IsCreated { get; set; }

    internal bool HasStarted { get; set; }

    internal bool FirstFramePending { get; set; }

    // Whether the designer values have passed their range check, which a start makes once: code
    // that sets such a field checks the value itself, so a component started again (a spare used
    // once more) is not read through reflection a second time.
    internal bool RangesChecked { get; set; }

    internal bool destroyedSelf;

    // Looked up once: contact notices ask it of every component of both objects, every step.
    private ComponentTypeInfo? typeInfo;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    internal bool FramesOn { get; set; } = true;

    internal List<Routine>? routines;

    /// <summary>Starts a routine owned by this component; its first step runs at once, inside this call.</summary>
    /// <exception cref="InvalidOperationException">The component's object is not active in the scene, or it is destroyed.</exception>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on <paramref name="handle"/> when that is an ended
    /// routine of this component that the frame loop has let go of, else on a new handle, and returns the handle used. For
    /// a component that keeps the handle of a routine it starts again and again (with an iterator it keeps, too), so that
    /// once warm a start allocates nothing; whoever else kept the old handle sees the new run on it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component's object is not active in the scene, or it is destroyed.</exception>
    public Routine StartRoutine(IEnumerator routine, Routine? handle) => Runtime.Routines.Start(this, routine, handle);

    /// <summary>Stops a routine started by this component; a routine that already ended is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            Runtime.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine owned by this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame; <see cref="IsDestroyed"/> reads true at once.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once when the component is created (see the lifecycle above).</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Called once, before the component's first physics step or frame.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Called each physics step, before the physics world steps; <see cref="Clock.DeltaTime"/> reads the fixed step.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called each frame.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Called each frame after every <see cref="OnFrame"/> and the resumed routines.</summary>
    protected virtual void OnAfterFrame()
    {
    }

    /// <summary>Called when the component stops being enabled on an active object.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Called once when the component is torn down, at the end of the frame of its destruction.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Called after a parent above this component's object changed (the object or a parent was re-parented).</summary>
    protected virtual void OnHierarchyChanged()
    {
    }

    /// <summary>A collider started to overlap a trigger that this object (or its body) takes part in.</summary>
    protected virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>A collider still overlaps a trigger that this object takes part in; once each physics step.</summary>
    protected virtual void OnTriggerStaying(Collider other)
    {
    }

    /// <summary>A collider stopped overlapping a trigger that this object takes part in.</summary>
    protected virtual void OnTriggerLeft(Collider other)
    {
    }

    /// <summary>This object touches another collider; once each physics step per touching pair.</summary>
    protected virtual void OnTouching(Collision collision)
    {
    }

    // The frame loop calls the lifecycle through these, so that subclasses in any assembly override
    // the protected methods alike.
    internal void CallCreate() => OnCreate();

    /// <summary>
    /// Brings designer-set fields whose value the component keeps elsewhere while it runs up to
    /// date, before a copy reads them.
    /// </summary>
    internal virtual void SettleDesignerFields()
    {
    }

    internal void CallEnabled() => OnEnabled();

    internal void CallFirstFrame() => OnFirstFrame();

    internal void CallPhysicsStep() => OnPhysicsStep();

    internal void CallFrame() => OnFrame();

    internal void CallAfterFrame() => OnAfterFrame();

    internal void CallDisabled() => OnDisabled();

    internal void CallDestroyed() => OnDestroyed();

    internal void CallHierarchyChanged() => OnHierarchyChanged();

    internal void CallTriggerEntered(Collider other) => OnTriggerEntered(other);

    internal void CallTriggerStaying(Collider other) => OnTriggerStaying(other);

    internal void CallTriggerLeft(Collider other) => OnTriggerLeft(other);

    internal void CallTouching(Collision collision) => OnTouching(collision);

    internal void AttachTo(SceneObject owner)
    {
        if (sceneObject != null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{sceneObject.Name}'.");
        }

        sceneObject = owner;
        InstanceId = owner.Runtime.NextInstanceId();
    }

    internal bool EnabledSelf => enabled;

    internal void SetEnabledRaw(bool value) => enabled = value;
}
