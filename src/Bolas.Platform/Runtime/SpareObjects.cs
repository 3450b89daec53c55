using System.Diagnostics.CodeAnalysis;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Runtime;

/// <summary>
/// Scene objects kept to be used again, in this scene or a later one, so that code which keeps
/// making objects alike (a copy of the same original each time) makes each only once per runtime.
/// Objects are grouped by kind, a name the caller gives to objects made alike. An object lent out,
/// either made by the caller and handed over with <see cref="Lend"/> or taken with
/// <see cref="TryTake"/>, lives in the scene like any other; it comes back when given back with
/// <see cref="Return"/> or, if it still exists, when its scene ends, instead of being destroyed with it.
/// </summary>
/// <remarks>
/// <para>A kept object is switched off (its components hear that they are disabled) and belongs to no
/// scene: it is no root and no child of anything, so lookups and frames never reach it. A taken one is
/// placed under its new parent still switched off, with the placement it had, so that the caller can
/// make it what a fresh copy would be before switching it on. Its components then start afresh, as a
/// new copy's would: they hear that they are enabled (not created again), then their first frame,
/// before any step or frame of theirs. Whatever other state a component keeps is the caller's to
/// reset.</para>
/// <para>Once the kinds hold as many objects as a scene lends at once, lending, taking and returning
/// allocate nothing. The runtime destroys whatever is kept when it is disposed.</para>
/// </remarks>
public sealed class SpareObjects
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Stack<SceneObject>> kept = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> lent = [];

    // Scratch for the scene's end, which changes the lent objects while it goes through them.
    private readonly List<SceneObject> ending = [];

    internal SpareObjects(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The number of objects of <paramref name="kind"/> kept, not lent.</summary>
    public int KeptCount(string kind) => kept.TryGetValue(kind, out var objects) ? objects.Count : 0;

    /// <summary>The kind <paramref name="sceneObject"/> was lent as, or null when it is not lent.</summary>
    public string? KindOf(SceneObject sceneObject) => lent.GetValueOrDefault(sceneObject);

    /// <summary>Counts <paramref name="made"/>, an object of the scene made by the caller, as lent out as <paramref name="kind"/>.</summary>
    /// <exception cref="InvalidOperationException">The object is a template, destroyed, or lent already.</exception>
    public void Lend(string kind, SceneObject made)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(made);
        if (!made.IsInScene || made.IsDestroyed)
        {
            throw new InvalidOperationException($"'{made.Name}' cannot be lent: only an object of the scene that still exists can.");
        }

        if (!lent.TryAdd(made, kind))
        {
            throw new InvalidOperationException($"'{made.Name}' is lent already.");
        }
    }

    /// <summary>
    /// Takes the object of <paramref name="kind"/> kept last, if any, and places it under
    /// <paramref name="parent"/> with the local placement it had, still switched off; it is lent from
    /// then on. The caller switches it on with <see cref="SceneObject.SetActive"/>.
    /// </summary>
    public bool TryTake(string kind, Transform parent, [NotNullWhen(true)] out SceneObject? spare)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!kept.TryGetValue(kind, out var objects) || objects.Count == 0)
        {
            spare = null;
            return false;
        }

        spare = objects.Pop();
        lent.Add(spare, kind);
        spare.Transform.SetParent(parent, keepWorldPlacement: false);
        return true;
    }

    /// <summary>Takes back <paramref name="sceneObject"/>, lent and still existing, at once: it is switched off and leaves the scene. Anything else changes nothing.</summary>
    public void Return(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || !lent.Remove(sceneObject, out var kind))
        {
            return;
        }

        sceneObject.SetActive(false);
        sceneObject.DetachFromParent();
        Unstart(sceneObject);
        if (!kept.TryGetValue(kind, out var objects))
        {
            objects = new Stack<SceneObject>();
            kept.Add(kind, objects);
        }

        objects.Push(sceneObject);
    }

    // A kept object starts afresh when it is switched on again, as a new copy would: its components
    // hear their first frame again before any step or frame of theirs.
    private static void Unstart(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            component.HasStarted = false;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Unstart(child.SceneObject);
        }
    }

    /// <summary>Takes back every lent object that still exists (the scene is ending); the destroyed ones are forgotten.</summary>
    internal void TakeBackLent()
    {
        ending.AddRange(lent.Keys);
        foreach (var sceneObject in ending)
        {
            if (sceneObject.IsDestroyed)
            {
                lent.Remove(sceneObject);
            }
            else
            {
                Return(sceneObject);
            }
        }

        ending.Clear();
    }

    /// <summary>Destroys every kept object (the runtime is being disposed).</summary>
    internal void DestroyKept()
    {
        foreach (var objects in kept.Values)
        {
            foreach (var sceneObject in objects)
            {
                sceneObject.Destroy();
            }

            objects.Clear();
        }

        runtime.Lifecycle.ProcessDestroyed();
    }
}
