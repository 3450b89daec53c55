using Bolas.Platform.Objects;

namespace Common;

/// <summary>One object of an <see cref="ObjectPool{T}"/> and whether it is handed out.</summary>
public sealed class ObjectPoolItem<T>
    where T : Component
{
    public ObjectPoolItem(T value)
    {
        Value = value;
    }

    /// <summary>The pooled object.</summary>
    public T Value { get; }

    /// <summary>True while the object is handed out.</summary>
    public bool IsTaken { get; set; }
}
