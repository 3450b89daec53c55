using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Base;

/// <summary>
/// The saved coin balance, kept in the settings store under "Balance", never below 0 (a saved
/// balance below 0 is left out when the settings are read, and the bank starts from 0). Every write
/// of <see cref="Value"/> is announced, even an unchanged one; only withdrawals, income and
/// <see cref="Save"/> write the store.
/// </summary>
public sealed class Bank : DataAsset, IOnValueChangeHandler<int>
{
    /// <summary>The settings key of the balance.</summary>
    public const string BalanceKey = "Balance";

    private int balance;

    public OnValueChangeHandler<int>? OnValueChange { get; set; }

    public int Value
    {
        get => balance;
        set
        {
            balance = value;
            OnValueChange?.Invoke(value);
        }
    }

    /// <summary>Takes the size of <paramref name="value"/> (its sign ignored) from the balance if it holds that much.</summary>
    public bool TryWithdraw(int value)
    {
        // As a long, so that the smallest int (whose size an int cannot hold) is refused, not a crash.
        var amount = Math.Abs((long)value);
        if (balance < amount)
        {
            return false;
        }

        Value = (int)(balance - amount);
        Save();
        return true;
    }

    /// <summary>Adds <paramref name="value"/> (a negative income lowers the balance, down to 0 at most; a balance never passes int.MaxValue) and saves.</summary>
    public void Income(int value)
    {
        Value = (int)Math.Clamp((long)balance + value, 0, int.MaxValue);
        Save();
    }

    /// <summary>Sets the balance to 0 without saving, so the saved balance returns at the next launch unless something saves.</summary>
    public void Reset() => Value = 0;

    /// <summary>Writes the balance under "Balance".</summary>
    public void Save() => Runtime.Settings.SetInt(BalanceKey, balance);

    protected override void OnLoaded()
    {
        Value = Runtime.Settings.GetInt(BalanceKey, 0);
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => OnValueChange = null;
}
