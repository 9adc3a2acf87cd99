/*
 * Follows a bought booster from its button to the board. With stock left, a button press starts
 * booster mode, and the next tap on a suitable cell puts the booster there and takes one from the
 * stock; with none left, the press opens the shop instead. Stock and coins are written to a memory
 * settings store before the fixture is built, and the tests compare the saved values with what the
 * buttons show. Press has to come before a board tap, because it waits for the overlay to finish
 * coming in.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>The four booster buttons under the board, booster mode and the booster shop.</summary>
public sealed class InGameBoosterTests
{
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";
    /// <summary>
    /// A pack holds three horizontal bombs and costs 100 coins, the figures behind the x3, 100 and
    /// 50-coins-left checks in the shop test.
    /// </summary>
    private const string Shop = "{'defaultTileScore':10,'maxLives':5,'ingameBoosterAmount':{'HorizontalBomb':3},'ingameBoosterCost':{'HorizontalBomb':100}}";

    /// <summary>Every colour, a collectable and a dynamite on the bottom row, and ice top right.</summary>
    private static readonly string[] Rows = ["RGBr", "YPOC", "BRGD"];

    private static BoardFixture Board(params (BoosterType type, int stock)[] stock) => Board(Rows, 0, stock);

    /// <summary>
    /// The settings are filled before the fixture is created, so the board starts with these coins
    /// and stocks. The five-move limit lets a test see whether a booster cost a move.
    /// </summary>
    private static BoardFixture Board(string[] rows, int coins, params (BoosterType type, int stock)[] stock)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PrefsKeys.NumCoins, coins);
        foreach (var (type, count) in stock)
        {
            settings.SetInt(PrefsKeys.NumBoosters(type), count);
        }
        return new BoardFixture(rows, goals: HugeGoal, limit: 5, configuration: Shop, settings: settings, boardBoosters: true);
    }

    /// <summary>
    /// The last arm takes every type not named above it; the tests use it for ColorBomb.
    /// </summary>
    private static BuyBoosterButton Button(BoardFixture f, BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => f.Board.buyBooster1Button,
        BoosterType.VerticalBomb => f.Board.buyBooster2Button,
        BoosterType.Dynamite => f.Board.buyBooster3Button,
        _ => f.Board.buyBooster4Button,
    };

    /// <summary>
    /// Reads the saved number, not the button's label, so a test can tell a wrong save from a wrong
    /// display.
    /// </summary>
    private static int Stock(BoardFixture f, BoosterType type) => f.H.Runtime.Settings.GetInt(PrefsKeys.NumBoosters(type));

    /// <summary>
    /// Gives null when there is no popup, or when the top one is not a T. A T lower in the stack is
    /// not found.
    /// </summary>
    private static T? Top<T>(BoardFixture f) where T : class =>
        f.Board.currentPopups.Count > 0 && f.Board.currentPopups[^1] is { } top && top ? top.GetComponent<T>() : null;

    /// <summary>Presses a booster button and waits until the overlay is fully in, catching the interface's taps.</summary>
    private static void Press(BoardFixture f, BoosterType type)
    {
        f.H.Tap(Button(f, type).gameObject);
        f.H.Advance(0.5);
    }

    [Fact]
    public void The_buttons_follow_the_level_and_show_the_stock_with_none_for_zero_or_less()
    {
        // Switches one booster off by editing the level text. If the text did not match, Replace
        // would change nothing and the lock check on the third button would fail.
        var json = BoardFixture.LevelJson(Rows, HugeGoal, 5).Replace("\"Dynamite\":true", "\"Dynamite\":false", StringComparison.Ordinal);
        var settings = new MemorySettingsStore();
        settings.SetInt(PrefsKeys.NumBoosters(BoosterType.HorizontalBomb), 2);
        settings.SetInt(PrefsKeys.NumBoosters(BoosterType.VerticalBomb), -3);
        using var f = new BoardFixture(json, null, settings: settings, boardBoosters: true);
        var board = f.Board;
        Assert.Equal((false, true), (board.buyBooster3Button.gameObject.activeSelf, board.buyBooster3Lock.activeSelf));
        Assert.All([(board.buyBooster1Button, board.buyBooster1Lock), (board.buyBooster2Button, board.buyBooster2Lock), (board.buyBooster4Button, board.buyBooster4Lock)],
            b => Assert.Equal((true, false), (b.Item1.gameObject.activeSelf, b.Item2.activeSelf)));
        Assert.Equal((true, false, "2"), (board.buyBooster1Button.amountGroup.activeSelf, board.buyBooster1Button.moreGroup.activeSelf, board.buyBooster1Button.amountText.text));
        Assert.Equal((false, true), (board.buyBooster2Button.amountGroup.activeSelf, board.buyBooster2Button.moreGroup.activeSelf));

        // A stock below zero is none: the button sells, it does not start booster mode.
        Press(f, BoosterType.VerticalBomb);
        Assert.False(board.boosterMode);
        Assert.NotNull(Top<BuyBoostersPopup>(f));
    }

    /// <summary>
    /// The picture column has two special values: -1 skips the colour check, and -2 accepts 1 to 6
    /// because the colour is drawn at random. The cells at (3,2) hold the dynamite, which fires
    /// when the booster lands on it and so costs a move, leaving 5 - 1 = 4. Replacing a plain block
    /// costs none.
    /// </summary>
    [Theory]
    // button, tapped cell, what stands there once settled, picture of a placed colour bomb, moves spent
    [InlineData(BoosterType.VerticalBomb, 0, 0, 'v', -1, 0)]
    [InlineData(BoosterType.ColorBomb, 0, 1, 'x', 4, 0)]
    [InlineData(BoosterType.ColorBomb, 3, 2, 'x', -2, 1)]
    [InlineData(BoosterType.VerticalBomb, 3, 2, 'v', -1, 1)]
    public void A_bought_booster_takes_the_tapped_cell_and_one_from_the_stock(BoosterType type, int x, int y, char placed, int picture, int moves)
    {
        using var f = Board((type, 1));
        Press(f, type);
        Assert.True(f.Board.boosterMode);
        Assert.True(f.Board.ingameBoosterPanel.blocksRaycasts);
        // Kept from before the tap, because afterwards the cell holds the booster and the old
        // piece can no longer be reached through the grid.
        var tapped = f.At(x, y)!;

        f.TapAndSettle(x, y);

        Assert.Equal(placed, BoardFixture.Letter(f.At(x, y)));
        if (picture != -1)
        {
            var colour = f.At(x, y)!.GetComponent<ColorBomb>()!.currListIndex;
            // A yellow block gives its colour; a fired dynamite leaves a colour drawn from the six.
            Assert.True(picture == -2 ? colour is >= 1 and <= 6 : colour == picture, $"colour {colour}");
        }
        Assert.Equal(5 - moves, f.Board.currentLimit);
        Assert.Equal(0, Stock(f, type));
        Assert.Equal((false, true), (Button(f, type).amountGroup.activeSelf, Button(f, type).moreGroup.activeSelf));
        Assert.False(f.Board.boosterMode);
        // Booster mode ends at once, but the overlay needs a moment to go out before its object is
        // switched off.
        f.H.Advance(0.3);
        Assert.False(f.Board.ingameBoosterPanel.gameObject.activeSelf);
        // The piece that was there went back to its pool once, fired or not.
        var pool = tapped.GetComponent<PooledObject>()!.pool;
        Assert.False(tapped.activeSelf);
        // Compares by reference, so a piece returned twice would appear twice in the pool and fail
        // here.
        Assert.Single(pool.instances, p => ReferenceEquals(p, tapped));
    }

    [Theory]
    [InlineData("a tap off the board")]
    [InlineData("Esc")]
    [InlineData("a right click")]
    [InlineData("a tap on a collectable, even one tagged as tappable")]
    public void Booster_mode_can_be_left_without_using_the_booster(string how)
    {
        using var f = Board((BoosterType.Dynamite, 1));
        Press(f, BoosterType.Dynamite);
        var before = f.Picture();
        switch (how)
        {
            case "a tap off the board":
                // Cell 1 lies in the top row, and 2.5 units away from it there is no cell left to
                // hit.
                f.H.TapWorld(f.Board.tilePositions[1] + new Vector2(0, 2.5f));
                break;
            case "Esc":
            case "a right click":
                var key = how == "Esc" ? Key.Escape : Key.SecondaryClick;
                // The key goes down and up in separate steps, so the game sees a press in one
                // frame and the release in a later one.
                f.H.Runtime.Input.PushKey(key, true);
                f.H.Step();
                f.H.Runtime.Input.PushKey(key, false);
                f.H.Step();
                break;
            default:
                // With the tappable tag set, the tag alone cannot be what turns the collectable
                // away. Booster mode has to refuse it for being a collectable.
                f.At(3, 1)!.tag = GameScene.TappableTag;
                f.Tap(3, 1);
                break;
        }
        f.H.Step(30);
        Assert.False(f.Board.boosterMode);
        Assert.Equal(1, Stock(f, BoosterType.Dynamite));
        Assert.Equal(before, f.Picture());
        // Leaving the mode must use up the input: the same Esc must not open a popup as well.
        Assert.Empty(f.Board.currentPopups);
    }

    [Fact]
    public void A_tap_on_ice_keeps_booster_mode_on_and_the_next_tap_uses_it()
    {
        using var f = Board((BoosterType.HorizontalBomb, 2));
        Press(f, BoosterType.HorizontalBomb);
        // Cell (3,0) is the iced red. The tap is refused without cost, unlike the refused
        // collectable, which ends the mode.
        f.Tap(3, 0);
        f.H.Step(10);
        Assert.True(f.Board.boosterMode);
        Assert.Equal(2, Stock(f, BoosterType.HorizontalBomb));
        f.TapAndSettle(1, 0);
        Assert.Equal('h', BoardFixture.Letter(f.At(1, 0)));
        Assert.Equal("1", f.Board.buyBooster1Button.amountText.text);
    }

    /// <summary>
    /// The price is 100, so 50 coins bring only the tip and 150 leave 50. A stock of -2 counts as
    /// zero when the pack is added, giving 3 and not 1.
    /// </summary>
    [Theory]
    // coins, stored stock (below zero is none), what the shop does
    [InlineData(50, 0, "tip")]
    [InlineData(150, 0, "buy")]
    [InlineData(150, -2, "buy")]
    [InlineData(0, 0, "video")]
    public void The_shop_sells_a_pack_for_coins_or_a_video_and_does_not_start_booster_mode(int coins, int stock, string what)
    {
        using var f = Board(Rows, coins, (BoosterType.HorizontalBomb, stock));
        Press(f, BoosterType.HorizontalBomb);
        var shop = Top<BuyBoostersPopup>(f)!;
        Assert.Equal(("x3", "100"), (shop.boosterAmountText.text, shop.boosterCostText.text));
        var ads = f.Services.Ads;
        if (what == "video")
        {
            shop.OnADButtonPressed();
            Assert.Equal("ShowRewardVideo BuyBoosters", ads.Calls[^1]);
            // Showing the video must not pay by itself. The stock is still zero ten steps later
            // and changes only once the reward is earned.
            f.H.Step(10);
            Assert.Equal(0, Stock(f, BoosterType.HorizontalBomb));
            ads.EarnReward();
        }
        else
        {
            shop.OnBuyButtonPressed();
        }
        f.H.Step(40);
        if (what == "tip")
        {
            Assert.Contains("金币不足", f.H.VisibleTexts());
            // A refused purchase leaves the same shop open and the coins untouched, so this case
            // ends before the checks of a completed sale.
            Assert.Same(shop, Top<BuyBoostersPopup>(f));
            Assert.Equal(50, PuzzleMatchManager.Ensure().coinsSystem.Coins);
            return;
        }
        Assert.Empty(f.Board.currentPopups);
        Assert.Equal(3, Stock(f, BoosterType.HorizontalBomb));
        Assert.Equal("3", f.Board.buyBooster1Button.amountText.text);
        Assert.Equal(what == "buy" ? 50 : 0, PuzzleMatchManager.Ensure().coinsSystem.Coins);
        Assert.False(f.Board.boosterMode);
    }
}
