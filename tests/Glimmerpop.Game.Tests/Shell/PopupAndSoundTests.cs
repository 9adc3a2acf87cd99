/*
 * Checks the popup stack, the sound and music switches, the animated button and the exit popup,
 * with timings measured in the harness's own time. Make starts the game for its sound manager and
 * music player, then lays a bare Host scene over it and registers three small popup templates. The
 * tests open popups through the host, step or advance the harness, and compare currentPopups with
 * currentPanels, two lists that have to stay paired.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Core;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class PopupAndSoundTests
{
    private sealed class Host : BaseScene;

    /// <summary>
    /// A popup with no behaviour of its own, so the tests see only what the Popup base class and
    /// the scene do.
    /// </summary>
    private sealed class Tag : Popup;

    /// <summary>The start scene (for the sound manager and music player), plus a bare scene hosting test popups.</summary>
    private static (Harness h, Host host, RecordingAudioDevice audio) Make(ISettingsStore? settings = null)
    {
        var assets = new MemoryAssetSource();
        foreach (var name in SoundManager.CommonSounds.Concat(BackgroundMusicPlayer.clipBacks))
        {
            // Tiny clips cover the real files under the same names, so sounds and music can be
            // loaded without decoding the real audio.
            assets.Add($"Sounds/{name}.wav", RecordingAudioDevice.TinyWav());
        }
        var audio = new RecordingAudioDevice();
        var h = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()), settings, audio: audio);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step(2);
        var canvas = GameObject.CreateUI("HostCanvas");
        // Above the start screen, so taps reach the test's own buttons.
        canvas.AddComponent<Canvas>().sortingLayer = 50;
        var host = canvas.AddComponent<Host>();
        host.canvas = canvas.transform;
        foreach (var path in new[] { "Popups/A", "Popups/B", "Popups/Animated" })
        {
            // The path doubles as the object's name, which lets a test tell from the stack which
            // popup is left. Only the Animated template gets an animator, and so a close
            // animation.
            h.Runtime.Templates.Register(path, parent =>
            {
                var go = GameObject.CreateUI(path, parent);
                go.AddComponent<Image>();
                go.AddComponent<Tag>();
                if (path == "Popups/Animated")
                {
                    go.AddComponent<Glimmerpop.Engine.Effects.Animator>().Define("Close", o => o.transform.TweenScale(0.5f, 0.3f));
                }
                return go;
            });
        }
        h.Step();
        return (h, host, audio);
    }

    [Fact]
    public void The_same_popup_asked_twice_in_a_frame_opens_once()
    {
        var (h, host, _) = Make();
        using var _h = h;
        host.OpenPopup<Tag>("Popups/A");
        // No step comes between the two requests, so the second one has to be dropped while the
        // first is still waiting to open.
        host.OpenPopup<Tag>("Popups/A");
        h.Step(3);
        Assert.Single(host.currentPopups);
        Assert.Single(host.currentPanels);
    }

    [Fact]
    public void Popups_closed_out_of_order_take_their_own_panels_with_them()
    {
        var (h, host, _) = Make();
        using var _h = h;
        host.OpenPopup<Tag>("Popups/A");
        h.Step(2);
        host.OpenPopup<Tag>("Popups/B");
        h.Step(2);
        var a = host.currentPopups[0];
        // Taken before the close, because the lists shift once A leaves them and the index would
        // then point at B's panel.
        var (panelA, panelB) = (host.currentPanels[0], host.currentPanels[1]);

        a.GetComponent<Popup>()!.Close();
        // The second close of the same popup must do nothing; if it popped another entry, B or its
        // panel would go too.
        a.GetComponent<Popup>()!.Close();
        h.Step(30);
        Assert.Equal(["Popups/B"], host.currentPopups.Select(p => p.name));
        // An engine object tests false once it is destroyed, so this checks the object itself and
        // not just its place in the list.
        Assert.False(panelA);
        Assert.True(panelB);
        Assert.False(a);
    }

    [Fact]
    public void A_missing_or_wrong_template_leaves_no_panel_and_can_be_asked_for_again()
    {
        var (h, host, _) = Make();
        using var _h = h;
        h.ExpectError("popup \"Popups/Missing\" could not be opened");
        h.ExpectError("popup \"Popups/A\" could not be opened: InvalidOperationException: the template has no AlertPopup");
        host.OpenPopup<Tag>("Popups/Missing");
        h.Step(2);
        Assert.Empty(host.currentPanels);
        // The pending name has to be cleared after a failure, or the later request for the same
        // path would be taken for a repeat.
        Assert.Equal("", host.currPopName);
        host.OpenPopup<AlertPopup>("Popups/A");
        h.Step(2);
        Assert.Empty(host.currentPopups);
        // Searches the whole scene for a panel, since one left on screen might no longer be in the
        // host's list.
        Assert.Empty(GameObject.Find("Panel") is { } p ? [p] : Array.Empty<GameObject>());

        h.Runtime.Templates.Register("Popups/Missing", parent =>
        {
            var go = GameObject.CreateUI("Missing", parent);
            go.AddComponent<Tag>();
            return go;
        });
        host.OpenPopup<Tag>("Popups/Missing");
        h.Step(2);
        Assert.Single(host.currentPopups);
    }

    [Fact]
    public void An_opened_callback_that_throws_still_leaves_the_stacks_paired()
    {
        var (h, host, _) = Make();
        using var _h = h;
        h.ExpectError("popup \"Popups/A\" failed while opening: InvalidOperationException: bad fill");
        // The callback runs when the popup already exists, so its exception is logged and the
        // popup stays open together with its panel.
        host.OpenPopup<Tag>("Popups/A", _ => throw new InvalidOperationException("bad fill"));
        h.Step(2);
        Assert.Equal(host.currentPopups.Count, host.currentPanels.Count);
        Assert.Single(host.currentPopups);
    }

    [Fact]
    public void Sound_off_plays_nothing_and_music_comes_back_at_once_when_switched_on()
    {
        var (h, _, audio) = Make();
        using var _h = h;
        var sound = SoundManager.instance!;
        sound.PlaySound("ButtonClick");
        Assert.Single(audio.Effects);
        // The toggle returns true here as sound goes from on to off, and the count of effects
        // stays at one after the next call.
        Assert.True(sound.ToggleSound());
        sound.PlaySound("ButtonClick");
        Assert.Single(audio.Effects);
        // Passes as long as a name without a clip does not throw.
        sound.PlaySound("NotRegistered");

        sound.SetMusicEnabled(false);
        Assert.True(h.Runtime.Audio.musicMuted);
        sound.SetMusicEnabled(true);
        Assert.False(h.Runtime.Audio.musicMuted);
        Assert.Equal(1, h.Runtime.Settings.GetInt("music_enabled"));
    }

    [Fact]
    public void Switching_music_waits_half_a_second_and_stays_muted_while_music_is_off()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("music_enabled", 0);
        var (h, _, audio) = Make(settings);
        using var _h = h;
        BackgroundMusic.SwitchMusic("Bgm_GameScene1");
        h.Advance(0.4);
        Assert.Empty(audio.Music);
        h.Advance(0.2);
        // The track starts 0.6 s after the request, past the half-second wait, even though music
        // is off. It plays muted, so switching music on later has something to bring back.
        Assert.Equal(["Sounds/Bgm_GameScene1"], audio.Music);
        Assert.True(h.Runtime.Audio.musicMuted);
        BackgroundMusic.SwitchMusic("Unknown");
        h.Advance(1);
        // An unknown name starts no track, so the list still holds just the first one.
        Assert.Single(audio.Music);
    }

    [Fact]
    public void An_animated_button_acts_a_tenth_of_a_second_after_a_click_ignores_clicks_for_half_a_second_and_drops_a_pending_one()
    {
        var (h, host, _) = Make();
        using var _h = h;
        var clicks = 0;
        var go = GameObject.CreateUI("Animated", host.canvas);
        go.AddComponent<Image>();
        var button = go.AddComponent<AnimatedButton>();
        button.onClick.AddListener(() => clicks++);
        h.Step();
        h.Tap(go);
        Assert.Equal(0, clicks);
        // The first click acts here, 0.1 s after the tap. The second tap falls inside the half
        // second of rest and is lost; the third comes about 0.6 s after the first and is accepted,
        // but its button is destroyed before the 0.1 s delay is over, so the count stays at 1.
        h.Advance(0.1);
        Assert.Equal(1, clicks);
        h.Tap(go);
        h.Advance(0.2);
        Assert.Equal(1, clicks);
        h.Advance(0.3);
        h.Tap(go);
        EngineObject.Destroy(go);
        h.Advance(0.3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_popup_without_an_animator_goes_at_once_and_one_with_an_animator_half_a_second_after_its_close_animation()
    {
        var (h, host, _) = Make();
        using var _h = h;
        host.OpenPopup<Tag>("Popups/A");
        h.Step(2);
        var plain = host.currentPopups[^1];
        plain.GetComponent<Popup>()!.Close();
        h.Step();
        Assert.False(plain);

        host.OpenPopup<Tag>("Popups/Animated");
        h.Step(2);
        var animated = host.currentPopups[^1];
        animated.GetComponent<Popup>()!.Close();
        Assert.Equal("Close", animated.GetComponent<Glimmerpop.Engine.Effects.Animator>()!.lastTrigger);
        h.Advance(0.45);
        // At 0.45 s the 0.3 s close animation is over but the popup still stands; at 0.55 s, past
        // the half second, it is gone.
        Assert.True(animated);
        h.Advance(0.1);
        Assert.False(animated);
    }

    [Theory]
    [InlineData("CloseButton")]
    [InlineData("Buttons/ResumeButton")]
    public void The_exit_popup_goes_back_to_play_from_its_close_and_resume_buttons_without_costing_a_life(string button)
    {
        var (h, host, _) = Make();
        using var _h = h;
        var lives = h.Runtime.Settings.GetInt(PrefsKeys.NumLives);
        host.OpenPopup<ExitGamePopup>(ExitGamePopup.Path);
        h.Step(2);
        var popup = host.currentPopups[^1];

        var target = popup.transform.Find(button);
        Assert.NotNull(target);
        h.Tap(target.gameObject);
        // Waits out the button's own delay plus a small margin, because the tap alone does not
        // close the popup yet.
        h.Advance(AnimatedButton.ActionDelay + 0.05);

        Assert.False(popup);
        Assert.Empty(host.currentPopups);
        Assert.Equal(lives, h.Runtime.Settings.GetInt(PrefsKeys.NumLives));
    }
}
