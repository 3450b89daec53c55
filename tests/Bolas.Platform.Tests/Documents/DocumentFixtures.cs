/*
 * Supplies the types that the document tests name in their JSON: an asset, a nested plain class
 * and a component whose fields cover the kinds of value a document can hold. Tests load or clone
 * an Everything and compare its fields. Its two methods are targets for an event list and leave
 * their traces in Pokes and LastAmount.
 */
using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Tests.Documents;

public enum Mood
{
    Calm,
    Eager,
}

public sealed class Tuning : DataAsset
{
    public float strength = 1f;
}

public sealed class Waypoint
{
    public string name = string.Empty;
    public Vector3 offset;
    public Transform? anchor;
}

/// <summary>A component with a field of every kind a document can write.</summary>
public sealed class Everything : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string? title;
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask mask;
    public AnimationCurve? curve;
    public Tuning? tuning;
    public SceneObject? target;
    public Transform? anchor;
    public Everything? partner;
    public SceneObject? marker;
    public List<int> numbers = [];
    public Vector3[] points = [];
    public List<Waypoint> waypoints = [];
    public EventList onPoke = new();

    /// <summary>
    /// Private, yet filled from the JSON member "secret" and read back through Secret.
    /// </summary>
    [Designer]
    private int secret;

    /// <summary>
    /// Public but not carried into a clone, where it starts again at 0.
    /// </summary>
    [RuntimeOnly]
    public int scratch;

    public int Secret => secret;

    public int Pokes { get; private set; }

    public int LastAmount { get; private set; }

    public void Poke() => Pokes++;

    public void PokeBy(int amount) => LastAmount = amount;
}
