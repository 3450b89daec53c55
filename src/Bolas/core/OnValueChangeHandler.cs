namespace Base;

/// <summary>A change subscriber of an observable value.</summary>
public delegate void OnValueChangeHandler<in T>(T value);
