/*
 * Taps the same cell with a house-ad card open and again after closing it. The move limit shows
 * whether a tap was played: it stays at 5 under the card and drops to 4 afterwards.
 */
using Glimmerpop.Testing;
using TavoGames.ad.Network;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>A house-ad card over a board in play, as a full-screen ad covers a phone's game.</summary>
public sealed class HouseAdCardBoardTests
{
    [Fact]
    public void While_a_card_is_up_a_tap_on_the_board_plays_nothing_and_after_it_closes_it_plays_again()
    {
        using var f = new BoardFixture(["RR", "GB"], limit: 5);
        var closed = new List<bool>();
        var card = HouseAdLayer.Of(f.H.Runtime).OpenCard(HouseCardKind.Rewarded, new HouseCreative("test", "poster_blocks", 5),
            new HouseCardEvents(() => { }, () => { }, closed.Add));
        f.H.Step();

        f.Tap(0, 0);
        // Time passes so that a delayed move would show up too.
        f.H.Advance(2);
        Assert.Equal(5, f.Board.currentLimit);
        Assert.NotNull(f.At(0, 0));

        card.Close();
        f.H.Step();
        Assert.Equal([false], closed);
        f.TapAndSettle(0, 0);
        Assert.Equal(4, f.Board.currentLimit);
    }
}
