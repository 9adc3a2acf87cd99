/*
 * Drives the real level map through the harness: how its strip of pages is built and recycled, how
 * buttons show progress, which popups a press opens, and how the map starts after a win or a
 * failing step. OpenMap brings a test to a loaded map, with saved progress, a changed scene or
 * expected errors put in beforehand. Progress travels through the settings store, so tests write
 * keys there and read them back. Popups and scene changes take frames, which is why actions are
 * followed by Step, Advance or WaitUntil before the result is checked.
 */
using System.Numerics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;

namespace Glimmerpop.Game.Tests.Map;

public sealed class MapTests
{
    /// <summary>
    /// Returns a harness whose map has finished loading; the caller disposes it. Settings are the
    /// saved progress, alter changes the freshly built map scene, and expect announces errors the
    /// start will log.
    /// </summary>
    private static Harness OpenMap(MemorySettingsStore? settings = null, Action<LevelScene>? alter = null, Action<Harness>? expect = null,
        Glimmerpop.Engine.Audio.IAudioDevice? audio = null)
    {
        var h = new Harness(Harness.RealAssets(), settings, audio: audio);
        // Expected errors are announced before the game is installed, so that none can be logged
        // ahead of its announcement.
        expect?.Invoke(h);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        if (alter is not null)
        {
            // The registered definition is kept and wrapped: the original Build runs first, then
            // alter gets the LevelScene it made. Registering the copy before the first step means
            // the map is built through it when the transition loads the scene.
            var map = LevelSceneBuilder.Definition;
            void Build(Glimmerpop.Engine.Scenes.Scene scene)
            {
                map.Build(scene);
                alter(h.Runtime.Scenes.FindObjectOfType<LevelScene>()!);
            }
            h.Runtime.Scenes.Register(map with { Build = Build });
        }
        h.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
        return h;
    }

    /// <summary>
    /// Collects the LevelButtons in the loaded scenes. Callers that key them by level first keep
    /// the active ones, since ToDictionary throws if two buttons carry the same number.
    /// </summary>
    private static List<LevelButton> Buttons(Harness h)
    {
        var buttons = new List<LevelButton>();
        h.Runtime.Scenes.FindObjectsOfType(buttons);
        return buttons;
    }

    /// <summary>
    /// The rows fit 128 units per level less 960: level 1 gives 128 - 960 = -832 and level 16 gives
    /// 2048 - 960 = 1088. The result is not clamped, so the first levels lie below zero.
    /// </summary>
    [Theory]
    [InlineData(1, -832f)]
    [InlineData(15, 960f)]
    [InlineData(16, 1088f)]
    [InlineData(31, 3008f)]
    public void The_scroll_target_centres_the_level_slot(int level, float endPos) => Assert.Equal(endPos, MapList.EndPos(level));

    [Theory]
    // "next_level", pages built, levels on the map
    [InlineData(0, 36, 540)]
    [InlineData(450, 40, 600)]
    public void The_map_is_built_in_whole_cycles_with_the_mask_on_its_last_page_only(int nextLevel, int pages, int levels)
    {
        var settings = new MemorySettingsStore();
        // For 0 the key is left unset, which is the state of a new player.
        if (nextLevel > 0)
        {
            settings.SetInt(PrefsKeys.NextLevel, nextLevel);
        }
        using var h = OpenMap(settings);
        var data = MapList.Instance!._mapListItemManager.listDatas;
        Assert.Equal(pages, data.Count);
        // levelIndex is the first level of a page, so the last level is that plus the page's
        // levels less one: with 15 to a page, 36 pages end at 540 and 40 pages at 600.
        Assert.Equal(levels, data[^1].levelIndex + MapList.everyLevelNum - 1);
        Assert.Equal([pages - 1], data.Where(d => d.isLastMap).Select(d => d.index));
    }

    [Fact]
    public void Buttons_show_locked_current_and_played_with_their_stars()
    {
        var settings = new MemorySettingsStore();
        // Level 5 is the current one, so 1 to 4 count as played. Level 3 gets no stored stars on
        // purpose.
        settings.SetInt(PrefsKeys.NextLevel, 5);
        settings.SetInt(PrefsKeys.LevelStars(1), 1);
        settings.SetInt(PrefsKeys.LevelStars(2), 2);
        settings.SetInt(PrefsKeys.LevelStars(4), 3);
        using var h = OpenMap(settings);
        var byLevel = Buttons(h).Where(b => b.gameObject.activeInHierarchy).ToDictionary(b => b.numLevel);
        int Lit(int level) => byLevel[level].shownStars;
        // A played level without a stored count shows three stars, as level 3 does here.
        Assert.Equal((1, 2, 3, 3), (Lit(1), Lit(2), Lit(3), Lit(4)));
        Assert.True(byLevel[5].shineAnimation.activeSelf);
        Assert.True(byLevel[6].isLocked);
        // The total adds up stored stars only: 1 + 2 + 3 = 6. The three shown on level 3 are not
        // in it.
        Assert.Equal("6", LevelScene.Instance!.starCount.text);
    }

    [Fact]
    public void A_locked_level_shows_its_number_and_a_tap_on_it_shakes_it_with_the_error_sound_and_opens_nothing()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PrefsKeys.NextLevel, 5);
        var audio = new RecordingAudioDevice();
        using var h = OpenMap(settings, audio: audio);
        var byLevel = Buttons(h).Where(b => b.gameObject.activeInHierarchy).ToDictionary(b => b.numLevel);
        // With 5 as the next level, 6 is the first locked one.
        var locked = byLevel[6];
        Assert.Equal((true, "6", false), (locked.lockedNumText.gameObject.activeInHierarchy, locked.lockedNumText.text, locked.numLevelText.gameObject.activeInHierarchy));
        Assert.False(byLevel[5].lockedNumText.gameObject.activeInHierarchy);

        h.Tap(locked.gameObject);
        // Two frames are enough for the tap to arrive and the shake to begin, but not to end, so
        // the rotation is caught while it is off zero.
        h.Step(2);
        Assert.Contains(GameSounds.AssetPath(LevelButton.LockedSound), audio.Effects);
        Assert.True(locked.isShaking);
        Assert.NotEqual(0f, locked.transform.localEulerZ);
        // The shake lasts its steps times the seconds per step; the extra 0.1 lets it finish,
        // after which the rotation must be back at exactly 0.
        h.Advance((LevelButton.ShakeSteps * LevelButton.ShakeStepSeconds) + 0.1);
        Assert.Equal((false, 0f), (locked.isShaking, locked.transform.localEulerZ));
        Assert.Empty(LevelScene.Instance!.currentPopups);
    }

    [Fact]
    public void Scrolling_up_down_and_up_again_keeps_every_visible_page_in_its_place_with_its_numbers()
    {
        using var h = OpenMap();
        var manager = MapList.Instance!._mapListItemManager;
        // The positions go both ways and also jump, from 0 straight to -5760, so pages must be
        // recycled correctly even when those between were never shown.
        foreach (var y in new[] { -1920f, -3840f, -1920f, 0f, -5760f, -1920f })
        {
            manager.scrollContent.anchoredPosition = new Vector2(0, y);
            h.Step(2);
            // Scrolling up the strip makes y negative, so the page at the viewport's edge is -y
            // divided by the page length.
            var first = (int)(-y / MapList.mapLength);
            Assert.Contains(manager.listItems, i => i.listData.index == first);
            foreach (var item in manager.listItems)
            {
                Assert.Equal(item.listData.index * MapList.mapLength, item.itemObj.transform.localPosition.Y);
                var buttons = new List<LevelButton>();
                item.itemObj.GetComponentsInChildren(buttons);
                // The first button carries the page's first level, which shows that a recycled
                // page was renumbered and not just moved.
                Assert.Equal(item.listData.levelIndex, buttons[0].numLevel);
                Assert.True(item.itemObj.activeSelf);
            }
            // Each placed page needs an object of its own; a recycling slip that gave one object
            // to two pages would shrink the distinct count.
            Assert.Equal(manager.listItems.Count, manager.listItems.Select(i => i.itemObj).Distinct().Count());
        }
    }

    [Fact]
    public void A_level_press_without_lives_opens_the_lives_shop_and_with_lives_the_level_start()
    {
        var settings = new MemorySettingsStore();
        using var h = OpenMap(settings);
        // Lives are changed after the map is open, so the press has to read the current value.
        h.Runtime.Settings.SetInt(PrefsKeys.NumLives, 0);
        var level1 = Buttons(h).Single(b => b.numLevel == 1);
        level1.OnButtonPressed();
        h.Step(3);
        Assert.NotNull(LevelScene.Instance!.currentPopups[^1].GetComponent<BuyLivesPopup>());
        LevelScene.Instance.CloseCurrentPopup();
        // The closed shop gets 30 frames to go away before the next press opens another popup on
        // top.
        h.Step(30);
        h.Runtime.Settings.SetInt(PrefsKeys.NumLives, 3);
        level1.OnButtonPressed();
        h.Step(3);
        var popup = LevelScene.Instance.currentPopups[^1].GetComponent<StartGamePopup>()!;
        Assert.Equal(1, popup.numLevel);
    }

    [Fact]
    public void A_faker_level_plays_one_file_chosen_once_and_remembered()
    {
        using var h = OpenMap();
        var scene = LevelScene.Instance!;
        StartGamePopup? popup = null;
        scene.OpenPopup<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(150, true));
        h.Step(3);
        popup = scene.currentPopups[^1].GetComponent<StartGamePopup>()!;
        var file = popup.numLevel;
        // Displayed level 150 is played from a level file between 30 and 99, and the chosen number
        // is saved under the key for 150.
        Assert.InRange(file, 30, 99);
        Assert.Equal(file, h.Runtime.Settings.GetInt(PrefsKeys.PlayerFakerLevel(150)));
        popup.Close();
        h.Step(30);
        scene.OpenPopup<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(150, true));
        h.Step(3);
        // The second opening must use the saved number; a fresh choice would usually differ.
        Assert.Equal(file, scene.currentPopups[^1].GetComponent<StartGamePopup>()!.numLevel);
    }

    [Fact]
    public void Winning_the_current_level_brings_the_player_back_to_the_map_where_the_avatar_walks_on()
    {
        using var h = OpenMap();
        Buttons(h).Single(b => b.numLevel == 1).OnButtonPressed();
        h.Step(3);
        LevelScene.Instance!.currentPopups[^1].GetComponent<StartGamePopup>()!.OnPlayButtonPressed();
        h.WaitUntil(() => GameScene.Instance is { gameStarted: true }, 600, "board");
        var board = GameScene.Instance!;
        // Reaching the three-star score and calling CheckEndGame directly wins level 1 without
        // playing any moves.
        board.UpdateScore(board.level.score3);
        board.CheckEndGame();
        h.WaitUntil(() => board.currentPopups.Count > 0 && board.currentPopups[^1].GetComponent<WinPopup>() is not null, 6000, "win popup");
        // The next level is already saved while the win popup is showing, before the player leaves
        // the board.
        Assert.Equal(2, h.Runtime.Settings.GetInt(PrefsKeys.NextLevel));
        board.currentPopups[^1].transform.Find("Buttons/NextButton")!.GetComponent<Glimmerpop.Engine.UI.Button>()!.onClick.Invoke();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "back on the map");
        var map = MapList.Instance!;
        Assert.Equal((2, 1), (map.NowLevel, map.PreLevel));
        // The avatar sets out from the previous level, 1, so it gets 1.5 seconds to walk to level
        // 2 before its place is compared, within 20 units.
        h.Advance(1.5);
        var avatar = map.avatar.transform.localPosition;
        var level2 = map.AvatarSpot(2)!.Value;
        Assert.True(Vector2.Distance(avatar, level2) < 20, $"avatar at {avatar}, level 2 at {level2}");
    }

    [Fact]
    public void A_displayed_level_mapped_to_a_missing_file_closes_its_popup_with_an_alert_and_keeps_the_mapping()
    {
        using var h = OpenMap();
        h.ExpectError("Levels/999: the asset does not exist or cannot be read");
        // A mapping saved in advance is used as it stands, which leads the popup to a file that
        // does not exist.
        h.Runtime.Settings.SetInt(PrefsKeys.PlayerFakerLevel(150), 999);
        var scene = LevelScene.Instance!;
        scene.OpenPopup<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(150, true));
        h.Step(30);
        Assert.NotNull(scene.currentPopups[^1].GetComponent<Kestrel.Core.AlertPopup>());
        // A popup that is still closing may remain in the list, so only one that is not closing
        // counts as left open.
        Assert.DoesNotContain(scene.currentPopups, p => p.GetComponent<StartGamePopup>() is { IsClosing: false });
        // The failure must not make the game choose a new file for 150.
        Assert.Equal(999, h.Runtime.Settings.GetInt(PrefsKeys.PlayerFakerLevel(150)));
    }

    [Fact]
    public void Refilling_full_lives_spends_nothing()
    {
        using var h = OpenMap();
        var scene = LevelScene.Instance!;
        var coins = h.Runtime.Settings.GetInt(PrefsKeys.NumCoins);
        scene.OpenPopup<BuyLivesPopup>(BuyLivesPopup.Path);
        h.Step(3);
        var popup = scene.currentPopups[^1].GetComponent<BuyLivesPopup>()!;
        // A new player starts with full lives, so the button is disabled from the start.
        Assert.False(popup.refillButton.interactable);
        // Calling the handler directly goes past the disabled button, so the handler itself has to
        // refuse.
        popup.OnRefillButtonPressed();
        h.Step(3);
        Assert.Equal(coins, h.Runtime.Settings.GetInt(PrefsKeys.NumCoins));
        // The same popup on top means that the press neither closed it nor opened another.
        Assert.Same(popup.gameObject, scene.currentPopups[^1]);
    }

    [Theory]
    // what breaks while the map starts, the error it logs, whether the map is still built
    [InlineData("buttons", "level map start step \"buttons\" failed", true)]
    [InlineData("map", "level map start step \"map\" failed", false)]
    [InlineData("avatar", "the avatar could not be placed", true)]
    public void A_failing_start_step_is_logged_the_rest_still_run_and_the_map_is_shown(string broken, string error, bool mapBuilt)
    {
        // Each change breaks a different step: a missing star label, an empty list of page
        // designs, and an avatar template that returns a bare object.
        Action<LevelScene> alter = broken switch
        {
            "buttons" => scene => scene.starCount = null!,
            "map" => scene => scene._mapList.mapDesignList.Clear(),
            _ => scene => scene._mapList.avatarTemplate = parent => Glimmerpop.Engine.GameObject.CreateUI("NoAvatar", parent),
        };
        using var h = OpenMap(alter: alter, expect: h => h.ExpectError(error));
        Assert.Equal(mapBuilt, MapList.Instance!._mapListItemManager.listItems.Count > 0);
        // OpenMap has already waited for loading to end; this adds that the loading screen is
        // hidden, even in the row where no page could be built.
        Assert.False(PuzzleTransition.Instance.loading1.activeSelf);
    }

    [Fact]
    public void At_the_top_of_the_strip_the_top_pages_are_placed()
    {
        using var h = OpenMap();
        var manager = MapList.Instance!._mapListItemManager;
        var pages = manager.listDatas.Count;
        // The furthest scroll is the strip's height less the viewport's, so the last page ends at
        // the viewport's edge.
        var top = manager.scrollContent.sizeDelta.Y - manager.rectTransform.rect.height;
        manager.scrollContent.anchoredPosition = new Vector2(0, -top);
        h.Step(2);
        // Order makes the check independent of which recycled item holds which page; with a new
        // player's 36 pages these are 34 and 35.
        Assert.Equal([pages - 2, pages - 1], manager.listItems.Select(i => i.listData.index).Order());
        Assert.Equal((pages - 1) * MapList.mapLength, manager.GetListObjByIndex(pages - 1)!.itemObj.transform.localPosition.Y);
    }
}
