/*
 * Checks that money sums stop at the ends of the int range instead of wrapping, first on bare
 * numbers and then through a store that holds the balance between grants.
 */
using CinderCity.Core;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Core;

public class MoneyTests
{
    [Theory]
    [InlineData(2147483647, 500, 2147483647)]
    [InlineData(2147483200, 500, 2147483647)]
    [InlineData(2147482000, 500, 2147482500)]
    [InlineData(0, 30, 30)]
    [InlineData(301, -300, 1)]
    [InlineData(-2147483648, -1, -2147483648)]
    public void A_balance_stops_at_the_largest_amount_instead_of_wrapping(int balance, int amount, int expected)
        => Assert.Equal(expected, Money.Add(balance, amount));

    [Fact]
    public void A_grant_reads_the_saved_balance_afresh_and_writes_the_held_result()
    {
        var store = new SavedStore(null, new DebugLog());
        store.SetInt(StoreKeys.Cash, int.MaxValue);

        // Coins has not been written in this store, so its grant counts from 0 and returns exactly
        // 500, untouched by the full Cash balance.
        Assert.Equal(int.MaxValue, Money.Grant(store, StoreKeys.Cash, 500));
        Assert.Equal(int.MaxValue, store.GetInt(StoreKeys.Cash));
        Assert.Equal(500, Money.Grant(store, StoreKeys.Coins, 500));
    }
}
