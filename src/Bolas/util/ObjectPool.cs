using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;
using Mechanic;

namespace Common;

/// <summary>
/// Clones objects from templates once and hands them out again: <see cref="Get"/> gives the first
/// free object (cloning a new one only when none is free), <see cref="Return"/> frees it. Neither
/// changes the object itself: the caller shows, hides, places and resets it. Once warm, handing out
/// and taking back allocates nothing.
/// </summary>
/// <remarks>
/// Each clone comes from a template picked at random with the runtime's generator, and is placed
/// under <c>parent</c> (or at the top of the scene). <see cref="Dispose"/> destroys every pooled
/// object that still exists; the owner calls it when it is torn down. The clones are scene objects
/// like any other and go with their scene, so a pool does not outlive the scene it filled.
/// </remarks>
public sealed class ObjectPool<T> : IDisposable
    where T : Component
{
    private readonly List<T> templates;
    private readonly List<Action<T>>? actionsOnInstantiate;
    private readonly List<ObjectPoolItem<T>> pool;
    private readonly Transform? parent;
    private readonly GameRuntime runtime;

    /// <summary>A pool holding <paramref name="initialSize"/> free clones of <paramref name="templates"/>, each passed to <paramref name="actionsOnInstantiate"/> in order.</summary>
    /// <exception cref="ArgumentException">There is no template, or one of them is missing.</exception>
    public ObjectPool(List<T> templates, int initialSize, List<Action<T>>? actionsOnInstantiate, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        if (templates.Count == 0 || templates.Contains(null!))
        {
            throw new ArgumentException("A pool needs at least one template, and every template must be set.", nameof(templates));
        }

        this.templates = templates;
        this.actionsOnInstantiate = actionsOnInstantiate;
        this.parent = parent;
        runtime = templates[0].Runtime;
        pool = new List<ObjectPoolItem<T>>(initialSize);
        for (var i = 0; i < initialSize; i++)
        {
            CreateNew();
        }
    }

    /// <summary>The number of pooled objects, taken or free.</summary>
    public int Count => pool.Count;

    /// <summary>Clones a randomly picked template, passes the clone to each instantiate action, and adds it to the pool, free.</summary>
    public T CreateNew()
    {
        var clone = runtime.Instantiate(templates.GetRandomElement(runtime.Random)!, parent);
        if (actionsOnInstantiate != null)
        {
            foreach (var action in actionsOnInstantiate)
            {
                action(clone);
            }
        }

        pool.Add(new ObjectPoolItem<T>(clone));
        return clone;
    }

    /// <summary>Hands out the first free object, in creation order; clones a new one when none is free.</summary>
    public T Get()
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var item = pool[i];
            if (!item.IsTaken)
            {
                item.IsTaken = true;
                return item.Value;
            }
        }

        var created = CreateNew();
        pool[^1].IsTaken = true;
        return created;
    }

    /// <summary>Frees <paramref name="value"/> (this very object); an object that is not in the pool, or already free, changes nothing.</summary>
    public void Return(T value)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var item = pool[i];
            if (ReferenceEquals(item.Value, value))
            {
                item.IsTaken = false;
                return;
            }
        }
    }

    /// <summary>Calls <paramref name="action"/> with every pooled object, taken or free, in creation order.</summary>
    public void ForEach(Action<T> action)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            action(pool[i].Value);
        }
    }

    /// <summary>Destroys every pooled object that still exists.</summary>
    public void Dispose()
    {
        foreach (var item in pool)
        {
            if (!item.Value.IsDestroyed)
            {
                item.Value.SceneObject.Destroy();
            }
        }

        pool.Clear();
    }
}
