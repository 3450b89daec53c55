using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Bolas.Platform.Runtime;

/// <summary>
/// Drives the component lifecycle of one runtime: creation, enabling and disabling as objects are
/// placed, activated and deactivated; first frames; the per-step calls in creation order; contact
/// notices; and the deferred teardown of destroyed objects and components.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime runtime;
    private readonly PhaseList physicsStep = new(PictureCalls.None);
    private readonly PhaseList frame = new(PictureCalls.Frame);
    private readonly PhaseList afterFrame = new(PictureCalls.AfterFrame);
    private readonly List<Component> pendingFirstFrames = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> destroyedComponents = [];

    // Scratch lists for activation passes; a pass can start another (a callback activating an
    // object), so each pass takes its own from this stack.
    private readonly Stack<ActivationPass> passes = new();

    public Lifecycle(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>
    /// A component added to an active scene object is created and enabled before this returns. On a
    /// template or an inactive object nothing happens here; in the scene, the pass that activates
    /// the object picks the component up.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        var owner = component.SceneObject;
        if (!owner.IsInScene || !owner.ActiveInHierarchy)
        {
            return;
        }

        Create(component);
        Enable(component);
    }

    /// <summary>Brings the activity of <paramref name="root"/> and everything below it up to date.</summary>
    public void RefreshActivation(SceneObject root)
    {
        if (!root.IsInScene || root.IsDestroyed)
        {
            return;
        }

        // The pass is taken off the stack while in use, so a nested refresh started by a callback
        // gets different lists and cannot disturb the ones being walked.
        var pass = passes.Count > 0 ? passes.Pop() : new ActivationPass();
        var parent = root.Transform.Parent;
        // A root without a parent counts as having an active one, so its own ActiveSelf decides.
        Collect(root, parent == null || parent.SceneObject.ActiveInHierarchy, pass);
        foreach (var component in pass.Disable)
        {
            Disable(component);
        }

        pass.SortByCreationOrder();
        // The list also holds components created in an earlier activation, hence the IsCreated
        // test. The other tests are repeated here because an OnCreate run earlier in this loop may
        // have destroyed or deactivated a later entry.
        foreach (var (component, _) in pass.Create)
        {
            if (!component.IsCreated && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }

        // Enabling waits for a second loop so that OnCreate has been called throughout the pass
        // before the first OnEnabled of this loop. Enable does its own checks and passes over
        // entries that no longer qualify.
        foreach (var (component, _) in pass.Create)
        {
            Enable(component);
        }

        // Emptied before it goes back, since the next pass to take it assumes empty lists.
        pass.Clear();
        passes.Push(pass);
    }

    /// <summary>
    /// Enable ignores a component whose object is inactive, so switching one on there takes effect
    /// only when the object is activated.
    /// </summary>
    public void RefreshEnabled(Component component)
    {
        if (component.EnabledSelf)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public void NotifyHierarchyChanged(SceneObject root)
    {
        if (!root.IsInScene)
        {
            return;
        }

        foreach (var component in root.Components)
        {
            if (component.IsCreated && !component.IsDestroyed && component.TypeInfo.HasHierarchyChanged)
            {
                Call(component, static c => c.CallHierarchyChanged(), "OnHierarchyChanged");
            }
        }

        foreach (var child in root.Transform.Children)
        {
            NotifyHierarchyChanged(child.SceneObject);
        }
    }

    /// <summary>
    /// The whole subtree is marked at once, but only its top is queued, because TearDownTree walks
    /// down from there. Objects and components stay attached until ProcessDestroyed, and a second
    /// call does nothing.
    /// </summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(sceneObject);
        destroyedObjects.Add(sceneObject);
        runtime.Physics.NoteDestruction();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.destroyedSelf = true;
        // Routines stop now rather than at teardown, so none of them resumes on a component
        // already marked destroyed.
        runtime.Routines.StopAll(component);
        destroyedComponents.Add(component);
        runtime.Physics.NoteDestruction();
    }

    public void RunPendingFirstFrames()
    {
        // Components placed by a first-frame call get theirs in the same pass.
        for (var i = 0; i < pendingFirstFrames.Count; i++)
        {
            var component = pendingFirstFrames[i];
            component.FirstFramePending = false;
            if (component.HasStarted || !component.IsActiveAndEnabled || component.IsDestroyed)
            {
                continue;
            }

            component.HasStarted = true;
            var problem = !component.RangesChecked && DesignerRanges.HasAny(component.GetType()) ? DesignerRanges.FindProblem(component) : null;
            component.RangesChecked = problem == null;
            problem ??= (component as IDesignerRules)?.FindBrokenRule()?.Message;
            if (problem != null)
            {
                SwitchOff(component, "OnFirstFrame", new InvalidOperationException($"{component.GetType().Name} on '{component.SceneObject.Name}': {problem}."));
                continue;
            }

            try
            {
                component.CallFirstFrame();
            }
            catch (Exception exception)
            {
                SwitchOff(component, "OnFirstFrame", exception);
            }
        }

        pendingFirstFrames.Clear();
    }

    public void RunPhysicsStep() => Dispatch(physicsStep, static c => c.CallPhysicsStep(), "OnPhysicsStep");

    public void RunFrame() => Dispatch(frame, static c => c.CallFrame(), "OnFrame", skipResting: true);

    public void RunAfterFrame() => Dispatch(afterFrame, static c => c.CallAfterFrame(), "OnAfterFrame");

    /// <summary>Delivers a trigger notice to the components of <paramref name="target"/>; destroyed, disabled and inactive ones get nothing.</summary>
    public void SendTrigger(SceneObject target, Collider other, TriggerNotice notice)
    {
        // A component added by one of these calls hears from the next notice on.
        var call = notice switch
        {
            TriggerNotice.Entered => ContactCalls.TriggerEntered,
            TriggerNotice.Staying => ContactCalls.TriggerStaying,
            _ => ContactCalls.TriggerLeft,
        };
        foreach (var component in target.ContactReceivers)
        {
            if ((component.TypeInfo.Contacts & call) == 0 || !component.IsActiveAndEnabled || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (notice)
                {
                    case TriggerNotice.Entered:
                        component.CallTriggerEntered(other);
                        break;
                    case TriggerNotice.Staying:
                        component.CallTriggerStaying(other);
                        break;
                    default:
                        component.CallTriggerLeft(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                runtime.ReportException(component, $"OnTrigger{notice}", exception);
            }
        }
    }

    /// <summary>Delivers a collision report to the components of <paramref name="target"/>.</summary>
    public void SendTouching(SceneObject target, Collision collision)
    {
        foreach (var component in target.ContactReceivers)
        {
            if ((component.TypeInfo.Contacts & ContactCalls.Touching) == 0 || !component.IsActiveAndEnabled || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                component.CallTouching(collision);
            }
            catch (Exception exception)
            {
                runtime.ReportException(component, "OnTouching", exception);
            }
        }
    }

    /// <summary>Tears down what was destroyed during the frame; teardown callbacks may destroy more, which is torn down too.</summary>
    public void ProcessDestroyed()
    {
        // The inner loops pick up additions to the list they are walking. The outer loop catches
        // the rest, such as a component destroyed by an OnDestroyed call during the object loop,
        // after the component list was already cleared.
        while (destroyedObjects.Count > 0 || destroyedComponents.Count > 0)
        {
            for (var i = 0; i < destroyedComponents.Count; i++)
            {
                TearDown(destroyedComponents[i]);
                // Removal follows teardown, so the component is still attached to its object
                // during OnDisabled and OnDestroyed.
                destroyedComponents[i].SceneObject.RemoveComponent(destroyedComponents[i]);
            }

            destroyedComponents.Clear();
            for (var i = 0; i < destroyedObjects.Count; i++)
            {
                TearDownTree(destroyedObjects[i]);
                destroyedObjects[i].DetachFromParent();
            }

            destroyedObjects.Clear();
        }

        // Compacting waits until here because Dispatch walks the lists by index, and removing
        // entries during that walk would shift later components past it.
        physicsStep.Compact();
        frame.Compact();
        afterFrame.Compact();
    }

    /// <summary>Destroys every object of the current scene at once.</summary>
    public void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            Destroy(root);
        }

        ProcessDestroyed();

        // What is still pending belongs to objects kept past the scene (spares): each hears its
        // first frame when it is next switched on.
        foreach (var component in pendingFirstFrames)
        {
            component.FirstFramePending = false;
        }

        pendingFirstFrames.Clear();
    }

    /// <summary>
    /// Writes the new activity into the tree and sorts the affected components into the pass,
    /// without running lifecycle callbacks. These therefore start only once the whole subtree has
    /// its new state.
    /// </summary>
    private void Collect(SceneObject sceneObject, bool parentActive, ActivationPass pass)
    {
        var active = parentActive && sceneObject.ActiveSelf && !sceneObject.IsDestroyed;
        if (active == sceneObject.ActiveInHierarchy)
        {
            // Nothing changes below an object whose own activity does not change.
            return;
        }

        sceneObject.SetActiveInHierarchy(active);
        foreach (var component in sceneObject.Components)
        {
            if (active)
            {
                // The count before adding serves as the walk position, which later breaks ties
                // between equal creation orders.
                pass.Create.Add((component, pass.Create.Count));
            }
            else
            {
                // Deactivating an object stops the routines of its components, even disabled ones.
                // Disable itself does not stop routines, so switching off a single component does
                // not do so here.
                runtime.Routines.StopAll(component);
                if (component.IsActiveAndEnabled)
                {
                    pass.Disable.Add(component);
                }
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Collect(child.SceneObject, active, pass);
        }
    }

    private void Create(Component component)
    {
        component.IsCreated = true;
        var info = component.TypeInfo;
        if (info.HasPhysicsStep)
        {
            physicsStep.Add(component);
        }

        if (info.HasFrame)
        {
            frame.Add(component);
        }

        if (info.HasAfterFrame)
        {
            afterFrame.Add(component);
        }

        Call(component, static c => c.CallCreate(), "OnCreate");
    }

    /// <summary>
    /// Does nothing unless every condition for being enabled holds, so callers may call it freely.
    /// </summary>
    private void Enable(Component component)
    {
        if (!component.IsCreated || component.IsActiveAndEnabled || component.IsDestroyed || !component.EnabledSelf || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        component.IsActiveAndEnabled = true;
        Call(component, static c => c.CallEnabled(), "OnEnabled");
        // Tested again because OnEnabled may have switched the component off. One that has already
        // started is not queued, so enabling it again brings OnEnabled but no second OnFirstFrame.
        if (!component.HasStarted && !component.FirstFramePending && component.IsActiveAndEnabled)
        {
            component.FirstFramePending = true;
            pendingFirstFrames.Add(component);
        }
    }

    private void Disable(Component component)
    {
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        // Cleared before the callback, so a nested Disable returns at once and OnDisabled is not
        // repeated.
        component.IsActiveAndEnabled = false;
        Call(component, static c => c.CallDisabled(), "OnDisabled");
    }

    private void MarkDestroyed(SceneObject sceneObject)
    {
        sceneObject.MarkDestroyed();
        foreach (var component in sceneObject.Components)
        {
            runtime.Routines.StopAll(component);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    /// <summary>
    /// An object's components are torn down before those of its children, and it is still marked
    /// active during those callbacks; the mark is cleared last.
    /// </summary>
    private void TearDownTree(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            TearDown(component);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            TearDownTree(child.SceneObject);
        }

        sceneObject.SetActiveInHierarchy(false);
    }

    /// <summary>
    /// Each callback is paired with its earlier counterpart: a component never created gets no
    /// OnDestroyed, and one already disabled gets no second OnDisabled. Clearing the flags makes a
    /// repeated teardown harmless.
    /// </summary>
    private void TearDown(Component component)
    {
        if (component.IsActiveAndEnabled)
        {
            component.IsActiveAndEnabled = false;
            Call(component, static c => c.CallDisabled(), "OnDisabled");
        }

        if (component.IsCreated)
        {
            // This flag is also what Compact looks for when it drops entries from the phase lists.
            component.IsCreated = false;
            Call(component, static c => c.CallDestroyed(), "OnDestroyed");
        }

        physicsStep.MarkRemoved();
        frame.MarkRemoved();
        afterFrame.MarkRemoved();
    }

    // skipResting: leave out the components that have turned their frames off (ReceivesFrames).
    // While nobody draws the scene, the calls marked picture-only are left out.
    private void Dispatch(PhaseList list, Action<Component> call, string phase, bool skipResting = false)
    {
        var items = list.Called(runtime.Rendering.IsDrawn);
        for (var i = 0; i < items.Count; i++)
        {
            var component = items[i];
            if ((skipResting && !component.FramesOn) || !component.HasStarted || !component.IsActiveAndEnabled || component.IsDestroyed)
            {
                continue;
            }

            try
            {
                call(component);
            }
            catch (Exception exception)
            {
                runtime.ReportException(component, phase, exception);
            }
        }
    }

    // A component refused at its start would run its per-step calls on a state it never set up;
    // it stays off, and starts afresh if code switches it on again.
    private void SwitchOff(Component component, string phase, Exception cause)
    {
        component.HasStarted = false;
        component.RangesChecked = false;
        if (component.IsActiveAndEnabled && !component.IsDestroyed)
        {
            component.Enabled = false;
        }

        runtime.ReportException(component, phase + " (it is switched off)", cause);
    }

    /// <summary>
    /// Catches per callback, so one failing component does not end the pass for the others unless
    /// the runtime is set to rethrow.
    /// </summary>
    private void Call(Component component, Action<Component> call, string phase)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            runtime.ReportException(component, phase, exception);
        }
    }

    /// <summary>
    /// Components of one per-step call, in creation order; torn-down ones are dropped at the end of
    /// the frame. Beside the whole list it keeps the components whose call of this phase is not
    /// marked picture-only, in the same order, so that an undrawn frame walks only those.
    /// </summary>
    private sealed class PhaseList(PictureCalls phase)
    {
        private readonly List<Component> items = [];
        private readonly List<Component> undrawn = [];
        private bool hasRemovals;

        public List<Component> Called(bool drawn) => drawn || phase == PictureCalls.None ? items : undrawn;

        public void Add(Component component)
        {
            items.Add(component);
            if (phase != PictureCalls.None && (component.TypeInfo.PictureOnly & phase) == 0)
            {
                undrawn.Add(component);
            }
        }

        public void MarkRemoved() => hasRemovals = true;

        public void Compact()
        {
            if (hasRemovals)
            {
                items.RemoveAll(static c => !c.IsCreated);
                undrawn.RemoveAll(static c => !c.IsCreated);
                hasRemovals = false;
            }
        }
    }

    private sealed class ActivationPass
    {
        public List<(Component Component, int Index)> Create { get; } = [];

        public List<Component> Disable { get; } = [];

        public void SortByCreationOrder() => Create.Sort(static (a, b) =>
        {
            var order = a.Component.TypeInfo.CreationOrder.CompareTo(b.Component.TypeInfo.CreationOrder);
            return order != 0 ? order : a.Index.CompareTo(b.Index);
        });

        public void Clear()
        {
            Create.Clear();
            Disable.Clear();
        }
    }
}

/// <summary>The three trigger notices.</summary>
internal enum TriggerNotice
{
    Entered,
    Staying,
    Left,
}
