using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// The saved level counter, counted from 0 and kept in the settings store under <c>levelName</c>.
/// Read (and written back, so the key exists) when the asset loads, a negative number read as 0;
/// survives scene loads.
/// </summary>
public sealed class Level : DataAsset, IOnValueChangeHandler<int>
{
    /// <summary>The settings key of the counter unless the asset names another.</summary>
    public const string DefaultName = "level";

    [Designer]
    private string levelName = DefaultName;

    [Designer]
    private bool LevelUpAllowed;

    [Designer]
    private bool StartOverAtEnd;

    [Designer, ValueRange(0, 100000)]
    private int maxLevel;

    [Designer]
    private bool cap;

    private int value;

    public OnValueChangeHandler<int>? OnValueChange { get; set; }

    /// <summary>The number of levels when the cap is on.</summary>
    public int MaxLevel => maxLevel;

    /// <summary>The level number; writing stores it and saves it, without announcing.</summary>
    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            Save();
        }
    }

    /// <summary>
    /// Advances the counter when level-up is allowed: by one, or (with the cap on, at the cap, or at
    /// int.MaxValue) back to 0 with <c>StartOverAtEnd</c> or not at all. Subscribers hear the number in every case.
    /// </summary>
    public void LevelUp()
    {
        if (!LevelUpAllowed)
        {
            return;
        }

        // The counter never passes int.MaxValue: there it is at its end as it is at the cap.
        var atEnd = value == int.MaxValue || (cap && value + 1 >= maxLevel);
        if (!atEnd)
        {
            value++;
            Save();
        }
        else if (StartOverAtEnd)
        {
            value = 0;
            Save();
        }

        OnValueChange?.Invoke(value);
    }

    /// <summary>Writes the number under <c>levelName</c>.</summary>
    public void Save() => Runtime.Settings.SetInt(levelName, value);

    protected override void OnLoaded()
    {
        if (string.IsNullOrEmpty(levelName))
        {
            throw new DocumentValueException("$.levelName", "the level counter needs a name to be saved under");
        }

        value = Runtime.Settings.GetInt(levelName, 0);
        if (value < 0)
        {
            Runtime.Log.Warning($"level: the saved level counter \"{levelName}\" held {value}; levels count from 0, so it starts over at 0");
            value = 0;
        }

        Save();
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => OnValueChange = null;
}
