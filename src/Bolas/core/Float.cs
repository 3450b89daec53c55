using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// A decimal value of the current run, shared through its asset. A write is announced only when it
/// moves the value by more than 0.01 from the value held just before it. Scene loads drop the
/// subscribers and, with <c>resetOnSceneReload</c>, return the value to 0 (unheard).
/// </summary>
public sealed class Float : DataAsset, IOnValueChangeHandler<float>
{
    /// <summary>Changes of this size or less are stored without being announced.</summary>
    public const float AnnounceThreshold = 0.01f;

    /// <summary>The value's range as published by its writer (the slide input's maximum offset); never read here.</summary>
    [ValueRange(float.MinValue, float.MaxValue)]
    public float MaxValue;

    [Designer, ValueRange(float.MinValue, float.MaxValue)]
    private float value;

    [Designer]
    private bool onlyPositiveNumbers;

    [Designer]
    private bool resetOnSceneReload = true;

    public OnValueChangeHandler<float>? OnValueChange { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var stored = onlyPositiveNumbers && value < 0f ? 0f : value;
            var previous = this.value;
            this.value = stored;
            if (MathF.Abs(stored - previous) > AnnounceThreshold)
            {
                OnValueChange?.Invoke(stored);
            }
        }
    }

    protected override void OnLoaded() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        OnValueChange = null;
        if (resetOnSceneReload)
        {
            Value = 0f;
        }
    }
}
