using Glimmerpop.Engine;

namespace Kestrel.Game.Common;

/// <summary>
/// The coin balance, kept in the stored "num_coins" and read from there every time, so whatever the
/// store holds is the balance. It never goes below 0 and saturates at <see cref="int.MaxValue"/>.
/// Callers check that the balance covers a price before they spend.
/// </summary>
public sealed class CoinsSystem : Behaviour
{
    /// <summary>Called with the new balance after every change.</summary>
    public Action<int>? onCoinsUpdated;

    /// <summary>The stored balance.</summary>
    public int Coins => runtime.Settings.GetInt(PrefsKeys.NumCoins);

    /// <summary>Adds coins (a negative amount takes them).</summary>
    public void BuyCoins(int amount) => Store((long)Coins + amount);

    /// <summary>Takes coins; more than the balance leaves 0.</summary>
    public void SpendCoins(int amount) => Store((long)Coins - amount);

    /// <summary>Spends <paramref name="amount"/> when the balance covers it; false, and nothing spent, otherwise.</summary>
    public bool TrySpendCoins(int amount)
    {
        if (amount < 0 || Coins < amount)
        {
            return false;
        }
        SpendCoins(amount);
        return true;
    }

    public void Subscribe(Action<int> callback) => onCoinsUpdated += callback;

    public void Unsubscribe(Action<int> callback) => onCoinsUpdated -= callback;

    private void Store(long balance)
    {
        var coins = (int)Math.Clamp(balance, 0, int.MaxValue);
        runtime.Settings.SetInt(PrefsKeys.NumCoins, coins);
        onCoinsUpdated?.Invoke(coins);
    }
}
