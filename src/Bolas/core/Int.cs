using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// A whole-number value of the current run, shared through its asset. A write that changes the value
/// is announced; at every completed scene load the subscribers are dropped and, with
/// <c>resetOnSceneReload</c>, the value returns to 0 (unheard).
/// </summary>
public sealed class Int : DataAsset, IOnValueChangeHandler<int>
{
    [Designer, ValueRange(int.MinValue, int.MaxValue)]
    private int value;

    [Designer]
    private bool onlyPositiveNumbers;

    [Designer]
    private bool resetOnSceneReload = true;

    public OnValueChangeHandler<int>? OnValueChange { get; set; }

    public int Value
    {
        get => value;
        set
        {
            var stored = onlyPositiveNumbers && value <= 0 ? 0 : value;
            var previous = this.value;
            this.value = stored;
            if (stored != previous)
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
            Value = 0;
        }
    }
}
