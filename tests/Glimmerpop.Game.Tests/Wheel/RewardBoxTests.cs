/*
 * Checks the reward box from its weighted draw up to the popup that hands out the prize. The draw
 * is tested alone with fixed numbers, since the real one is random. The other tests start a full
 * game, open the box on the start popup of level 3, let the fake ad service report a watched video
 * and read the outcome from the settings, the coins and the popup stack. They differ in the
 * configuration they load: all weights zero, the packaged table, or one that fails validation.
 */
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The reward box's weighted draw, and the box on the level-start popup with the packaged table, another, or a bad one.</summary>
public sealed class RewardBoxTests
{
    /// <summary>
    /// Turns weights into running upper bounds, the form the draw expects: 1, 1, 2 becomes 1, 2, 4.
    /// Entry i covers the span from the bound before it, or 0 for the first, up to its own.
    /// </summary>
    private static Dictionary<int, float> Ranges(params float[] weights)
    {
        var ranges = new Dictionary<int, float>();
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            ranges[i] = sum += weights[i];
        }
        return ranges;
    }

    /// <summary>
    /// Both ends of a span are excluded, so with bounds 1, 2, 4 a draw of 1.5 picks entry 1, but
    /// exactly 0, 1, 2 or 4 picks none. A zero weight gives an empty span: with 1, 0, 1 the bounds
    /// are 1, 1, 2 and a draw of 1.5 skips to entry 2.
    /// </summary>
    [Theory]
    // weights, the draw → the entry chosen (−1: none, the fallback)
    [InlineData(new[] { 1f, 1f, 2f }, 0.5f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 1.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 2.01f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 3.99f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 0f, -1)]
    [InlineData(new[] { 1f, 1f, 2f }, 1f, -1)]
    [InlineData(new[] { 1f, 1f, 2f }, 2f, -1)]
    [InlineData(new[] { 1f, 1f, 2f }, 4f, -1)]
    [InlineData(new[] { 1f, 0f, 1f }, 1f, -1)]
    [InlineData(new[] { 1f, 0f, 1f }, 1.5f, 2)]
    [InlineData(new[] { 0f, 0f, 0f }, 0f, -1)]
    [InlineData(new float[0], 0f, -1)]
    public void The_draw_picks_the_entry_whose_open_range_holds_it(float[] weights, float draw, int chosen) =>
        Assert.Equal(chosen, GetRewardPopup.Choose(Ranges(weights), draw));

    /// <summary>
    /// A running game brought as far as the map, with its own settings store and fake services;
    /// disposing it disposes the harness.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game(string? otherConfiguration = null)
        {
            // The cast gives both branches a common type, which var needs here.
            var assets = otherConfiguration is null
                ? (IAssetSource)Harness.RealAssets()
                : new OverlayAssetSource(new MemoryAssetSource().Add("other_configuration.json", otherConfiguration), Harness.RealAssets());
            H = new Harness(assets, Settings);
            GameApp.Install(H.Runtime, new GameOptions("zh", Demo: false));
            Fakes = RecordingServices.Install(H.Runtime);
            H.Step();
            // The policy box is ticked before starting, as a player would do; the wait then covers
            // the scene change and the end of loading.
            PuzzleTransition.Instance.confirmPoricy.isOn = true;
            PuzzleTransition.Instance.StartGame();
            H.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
        }

        public MemorySettingsStore Settings { get; } = new();

        public Harness H { get; }

        public RecordingServices Fakes { get; }

        /// <summary>The level-start popup of level 3, its box pressed and the video watched.</summary>
        public StartGamePopup OpenBox()
        {
            LevelScene.Instance!.OpenPopup<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(3, false));
            H.Step(3);
            // Taken while the start popup is still on top of the stack; after the reward the last
            // entry may be another popup.
            var start = LevelScene.Instance.currentPopups[^1].GetComponent<StartGamePopup>()!;
            start.OnGetRewardAdPressed();
            // Stands for the player finishing the video, so it has to come after the press that
            // asks for one.
            Fakes.Ads.EarnReward();
            H.Step(3);
            return start;
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Amounts of 500 and 4 differ from the fallback's single rocket, so a wrongly chosen entry
    /// would show. With every weight zero, the bounds and the draw are all 0 and no entry can hold
    /// it.
    /// </summary>
    private const string ZeroWeights = """
        { "ADReward": [ { "rewardType": 6, "rewardNum": 500, "rewardProbability": 0 }, { "rewardType": 3, "rewardNum": 4, "rewardProbability": 0 } ],
          "WheelRewards": [ {}, {}, {}, {}, {}, {}, {}, {} ] }
        """;

    [Fact]
    public void With_no_weight_anywhere_the_box_gives_one_horizontal_rocket_and_is_marked_opened()
    {
        using var game = new Game(ZeroWeights);
        var start = game.OpenBox();

        var reward = LevelScene.Instance!.currentPopups[^1].GetComponent<GetRewardPopup>()!;
        Assert.Contains("ShowRewardVideo GetRewardBooster", game.Fakes.Ads.Calls);
        Assert.Equal("横向火箭\n+1", reward.amountText.text);
        Assert.Equal(1, game.Settings.GetInt(PrefsKeys.NumBoosters(BoosterType.HorizontalBomb)));
        // The mark is stored per level, here under the key for level 3.
        Assert.Equal(1, game.Settings.GetInt(PrefsKeys.LevelIsOpenAdBox(3)));
        Assert.False(start.canClickBox);
    }

    [Fact]
    public void The_packaged_table_grants_one_of_its_entries()
    {
        using var game = new Game();
        var coins = PuzzleMatchManager.instance!.coinsSystem.Coins;
        game.OpenBox();
        // Adds up the stored counts of booster types 0 to 3, as the draw is random and any of them
        // may have been given.
        var boosters = Enumerable.Range(0, 4).Sum(b => game.Settings.GetInt(PrefsKeys.NumBoosters(b)));
        var gained = PuzzleMatchManager.instance.coinsSystem.Coins - coins;
        // Accepts one booster without coins, or 50 or 100 coins without a booster; a mix of both
        // would mean two grants.
        Assert.True((boosters, gained) is (1, 0) or (0, 50) or (0, 100), $"boosters {boosters}, coins {gained}");
        Assert.Equal(1, game.Settings.GetInt(PrefsKeys.LevelIsOpenAdBox(3)));
    }

    [Fact]
    public void Without_a_usable_table_the_reward_popup_closes_itself_the_level_start_stays_and_the_box_can_be_tried_again()
    {
        using var game = new Game("""{ "ADReward": [], "WheelRewards": [] }""");
        // Announced before the box is opened, because loading the invalid table, which has no
        // wheel segments, logs the error.
        game.H.ExpectError("other_configuration");
        var start = game.OpenBox();
        game.H.Step(60);

        var scene = LevelScene.Instance!;
        Assert.Equal([start.gameObject], scene.currentPopups);

        // The popup closes itself a frame after its opener is done with it, never under the opener's feet.
        var closingInOpener = true;
        // The flag starts as true and is cleared only inside the callback, so the check below also
        // fails if the callback never runs.
        scene.OpenPopup<GetRewardPopup>(GetRewardPopup.Path, reward =>
        {
            Assert.False(reward.OnShow());
            closingInOpener = reward.IsClosing;
        });
        game.H.Step(30);
        Assert.False(closingInOpener);
        Assert.Equal([start.gameObject], scene.currentPopups);
        Assert.False(start.IsClosing);
        // No opened mark may be written when nothing was granted, otherwise the player would lose
        // the box for this level.
        Assert.False(game.Settings.HasKey(PrefsKeys.LevelIsOpenAdBox(3)));
        Assert.True(start.canClickBox);
    }
}
