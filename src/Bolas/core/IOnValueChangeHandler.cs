namespace Base;

/// <summary>An observable value: its current value and its change subscribers (replaced whole when written).</summary>
public interface IOnValueChangeHandler<T>
{
    OnValueChangeHandler<T>? OnValueChange { get; set; }

    T Value { get; }
}
