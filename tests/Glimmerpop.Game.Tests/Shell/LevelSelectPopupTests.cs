/*
 * Opens the popups of the level map in the real game and checks what they show, what they store
 * and which sounds they play. For each test the constructor takes a new game from the start screen
 * to the map and swaps every registered clip for one that carries its name, so audio.Effects reads
 * as a list of sound names. The tests then open a popup through Open, act on it or on the match
 * manager, and compare the result with the settings store that they share with the game.
 */
using Glimmerpop.Engine.Audio;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Shell;

/// <summary>The popups of the level map: the lives and coin shops and the level start, with the sounds they play by name.</summary>
public sealed class LevelSelectPopupTests : IDisposable
{
    /// <summary>A clip named after its sound, so the audio device records which sound played.</summary>
    private sealed record NamedClip(string Name) : ISoundClip
    {
        public double LengthSeconds => 0.1;
    }

    private readonly RecordingAudioDevice audio = new();
    /// <summary>
    /// Handed to the harness as the game's own store, so a test can set the coins before a popup
    /// opens and read back what the game wrote.
    /// </summary>
    private readonly MemorySettingsStore settings = new();
    private readonly Harness h;

    public LevelSelectPopupTests()
    {
        h = new Harness(Harness.RealAssets(), settings, audio: audio);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
        var sound = SoundManager.instance!;
        // Loops over a copy of the keys, because the body writes to the dictionary they come from.
        foreach (var name in sound.nameToSound.Keys.ToList())
        {
            sound.nameToSound[name] = new NamedClip(name);
        }
        // Drops whatever played on the way to the map, so that a test can compare the whole list
        // with the sounds it caused.
        audio.Effects.Clear();
    }

    public void Dispose() => h.Dispose();

    private static PuzzleMatchManager Manager => PuzzleMatchManager.instance!;

    /// <summary>
    /// Three steps let the popup be built before the top of the stack is read. T has to be a
    /// component of that popup, or the result is null despite the return type.
    /// </summary>
    private T Open<T>(string path, Action<T>? opened = null) where T : Popup
    {
        LevelScene.Instance!.OpenPopup(path, opened);
        h.Step(3);
        return LevelScene.Instance.currentPopups[^1].GetComponent<T>()!;
    }

    /// <summary>Two of five lives gone: the countdown to the next one runs.</summary>
    private void LoseTwoLives()
    {
        Manager.livesSystem.RemoveLife();
        Manager.livesSystem.RemoveLife();
    }

    [Fact]
    public void The_lives_shop_shows_the_countdown_as_soon_as_it_opens()
    {
        LoseTwoLives();
        var shop = Open<BuyLivesPopup>(BuyLivesPopup.Path);
        // Two of five lives are gone, which gives 3/5, and only a few frames have passed, so the
        // countdown still shows its full 20 minutes.
        Assert.Equal(("20:00", "3/5"), (shop.timeToNextLifeText.text, shop.liveText.text));
    }

    /// <summary>
    /// A refill costs 100: from 200 coins 100 are left and the lives go back to 5. With 50 the
    /// price is not met, so the balance stays as it was and the coin shop ends on top of the stack.
    /// </summary>
    [Theory]
    // coins before, coins after, the sound, whether the coin shop opened in its place
    [InlineData(200, 100, "BuyPopButton", false)]
    [InlineData(50, 50, "Button", true)]
    public void A_refill_spends_its_price_once_or_sends_the_player_to_the_coin_shop(int coins, int left, string sound, bool coinShop)
    {
        settings.SetInt(PrefsKeys.NumCoins, coins);
        LoseTwoLives();
        var shop = Open<BuyLivesPopup>(BuyLivesPopup.Path);

        shop.OnRefillButtonPressed();
        h.Step(3);

        Assert.Equal(left, settings.GetInt(PrefsKeys.NumCoins));
        Assert.Equal([sound], audio.Effects);
        Assert.Equal(coinShop, LevelScene.Instance!.currentPopups[^1].GetComponent<BuyCoinsPopup>() is not null);
        if (!coinShop)
        {
            Assert.Equal((5, "已满", false), (Manager.livesSystem.Lives, shop.timeToNextLifeText.text, shop.refillButton.interactable));
        }
    }

    [Fact]
    public void The_coin_shop_on_the_map_plays_its_sound_for_every_change_of_the_balance()
    {
        var shop = Open<BuyCoinsPopup>(BuyCoinsPopup.Path);
        Manager.coinsSystem.BuyCoins(1000);
        // The new game holds 200 coins, and the 1000 bought on top make 1,200.
        Assert.Equal("1,200", shop.coinsText.text);
        Assert.Equal(["CoinsPopButton"], audio.Effects);
    }

    [Fact]
    public void The_reward_box_pays_only_the_first_of_two_rewards_and_stays_open_for_its_level()
    {
        var popup = Open<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(3, false));
        Assert.True(popup.canClickBox);

        popup.OnBoxRewardEarned();
        popup.OnBoxRewardEarned();
        h.Step(3);

        // One sound for two calls shows that the second reward was ignored.
        Assert.Equal(["Button"], audio.Effects);
        Assert.Equal(("2", 1), (popup.boxAnim.lastTrigger, settings.GetInt(PrefsKeys.LevelIsOpenAdBox(3))));
        LevelScene.Instance!.CloseCurrentPopup();
        popup.Close();
        h.Step(3);
        // The stored flag for level 3 outlives the popup: a new one finds it, refuses clicks and
        // goes straight to the opened pose, "2-end", instead of playing the opening, "2".
        var again = Open<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(3, false));
        Assert.Equal((false, "2-end"), (again.canClickBox, again.boxAnim.lastTrigger));
    }

    [Fact]
    public void The_opened_box_plays_its_opening_to_the_end_and_then_stands_tinted_and_still()
    {
        var popup = Open<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(3, false));
        var box = h.FindRequired("RewardBox");

        popup.OnBoxRewardEarned();
        h.Advance(1);

        Assert.Equal(Glimmerpop.Game.UiKit.Theme.Default.OpenedBoxTint, box.GetComponent<Glimmerpop.Engine.UI.Image>()!.color);
        // Kill gives the number of tweens it ended, so 0 means that none was still running on the
        // box.
        Assert.Equal(0, h.Runtime.Tweens.Kill(box));
        Assert.Equal((0f, System.Numerics.Vector2.One), (box.transform.localEulerZ, box.transform.localScale));
    }
}
