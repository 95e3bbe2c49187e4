/*
 * Checks StoreCardTabPhysicalManager.ShuffleList by seeding EngineRandom and comparing the order
 * of card ids as a string. The shuffle draws from that shared random state, so a test that needs a
 * known order sets the state just before the call.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The card section's shuffle over the engine's repeatable random source.</summary>
public sealed class CardShuffleTests : GameTest
{
    private static List<CardModel> Cards(int n) => Enumerable.Range(1, n).Select(i => new CardModel { tblGameCard_ID = i }).ToList();

    /// <summary>
    /// Ids are joined with no separator, which stays unambiguous here because the lists hold at
    /// most eight cards with one-digit ids.
    /// </summary>
    private static string Order(List<CardModel> list) => string.Join("", list.Select(c => c.tblGameCard_ID));

    [Fact]
    public void Layouts_from_different_random_states_reach_every_order_of_three_cards_and_leave_the_list_alone()
    {
        var cards = Cards(3);
        var seen = new HashSet<string>();
        // The states are fixed, so the outcome is the same on each run; 200 of them leave ample
        // room to hit the 3! = 6 orders.
        for (int state = 0; state < 200; state++)
        {
            EngineRandom.InitState(state);
            seen.Add(Order(StoreCardTabPhysicalManager.ShuffleList(cards)));
        }
        Assert.Equal(["123", "132", "213", "231", "312", "321"], seen.Order());
        Assert.Equal("123", Order(cards));
    }

    [Fact]
    public void Two_layouts_in_a_row_draw_independent_orders_and_the_same_state_repeats_its_order()
    {
        var cards = Cards(8);
        EngineRandom.InitState(42);
        var first = Order(StoreCardTabPhysicalManager.ShuffleList(cards));
        // The state is not set again here, so this call continues the random sequence where the
        // first one left it.
        var second = Order(StoreCardTabPhysicalManager.ShuffleList(cards));
        Assert.NotEqual(first, second);
        EngineRandom.InitState(42);
        Assert.Equal(first, Order(StoreCardTabPhysicalManager.ShuffleList(cards)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_empty_or_one_card_catalogue_shows_what_it_has(int n)
    {
        Assert.Equal(Order(Cards(n)), Order(StoreCardTabPhysicalManager.ShuffleList(Cards(n))));
    }
}
