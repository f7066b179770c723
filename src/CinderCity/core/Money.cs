using CinderCity.Platform.Engine;

namespace CinderCity.Core;

/// <summary>
/// Every grant of cash or coins goes through here, so a balance stops at the largest amount the store
/// can hold instead of wrapping round to a debt.
/// </summary>
public static class Money
{
    /// <summary>The balance plus the amount, held within the range of a saved integer.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds the amount to the saved key (read afresh) and writes the result at once; returns the new balance.</summary>
    public static int Grant(SavedStore store, string key, int amount)
    {
        int now = Add(store.GetInt(key), amount);
        store.SetInt(key, now);
        return now;
    }
}
