using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Core;

/// <summary>
/// The home screen's settings: avatar, sound, music and notifications, kept only when saved.
/// Sound and music are two-position switches, so they show as toggles.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string Path = "Popups/SettingsPopup";

    /// <summary>The credits the info button shows.</summary>
    public const string AboutText = "Glimmerpop\nArt, sound and code made for this game.";

    public readonly List<Toggle> avatarToggleGroup = new();
    public Toggle soundSlider = null!;
    public Toggle musicSlider = null!;
    public Toggle notificationsToggle = null!;
    public AnimatedButton resetProgressButton = null!;
    public Image resetProgressImage = null!;
    public int currentAvatar, currentSound, currentMusic, currentNotifications;

    protected override void Start()
    {
        base.Start();
        var settings = runtime.Settings;
        currentAvatar = Math.Clamp(settings.GetInt(PrefsKeys.AvatarSelected), 0, avatarToggleGroup.Count - 1);
        currentSound = settings.GetInt(PrefsKeys.SoundEnabled, 1);
        currentMusic = settings.GetInt(PrefsKeys.MusicEnabled, 1);
        currentNotifications = settings.GetInt(PrefsKeys.NotificationsEnabled, 1);
        for (var i = 0; i < avatarToggleGroup.Count; i++)
        {
            avatarToggleGroup[i].SetIsOnWithoutNotify(i == currentAvatar);
        }
        soundSlider.SetIsOnWithoutNotify(currentSound == 1);
        musicSlider.SetIsOnWithoutNotify(currentMusic == 1);
        notificationsToggle.SetIsOnWithoutNotify(currentNotifications == 1);
    }

    public void Save()
    {
        var settings = runtime.Settings;
        settings.SetInt(PrefsKeys.AvatarSelected, currentAvatar);
        settings.SetInt(PrefsKeys.NotificationsEnabled, currentNotifications);
        SoundManager.instance?.SetSoundEnabled(currentSound == 1);
        SoundManager.instance?.SetMusicEnabled(currentMusic == 1);
        HomeScene.Instance?.RefreshAudioIcons();
        Close();
    }

    /// <summary>Clears the player's progress once; the button then shows it has been used.</summary>
    public void ResetProgress()
    {
        Kestrel.Game.Common.PuzzleMatchManager.Ensure().ResetProgress();
        resetProgressButton.interactable = false;
        resetProgressImage.color = new Color(0.6f, 0.6f, 0.6f, 0.8f);
    }

    private void SelectAvatar(int index, bool on)
    {
        if (!on)
        {
            // A group of two always has one ticked.
            avatarToggleGroup[index].SetIsOnWithoutNotify(index == currentAvatar);
            return;
        }
        currentAvatar = index;
        for (var i = 0; i < avatarToggleGroup.Count; i++)
        {
            avatarToggleGroup[i].SetIsOnWithoutNotify(i == index);
        }
    }

    private void Alert(string title, string body) =>
        parentScene?.OpenPopup<AlertPopup>(AlertPopup.Path, alert => alert.SetText(title, body));

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "SettingsPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(880, 1160));
        var popup = panel.gameObject.AddComponent<SettingsPopup>();
        Ui.Label(panel.transform, "Title", GameTexts.Get("设置"), 72, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -95), new Vector2(700, 100));
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            var toggle = Row(panel.transform, $"Avatar{i + 1}", GameTexts.Get(i == 0 ? "头像一" : "头像二"), new Vector2(i == 0 ? -190 : 190, -210), 280);
            toggle.onValueChanged += on => popup.SelectAvatar(index, on);
            popup.avatarToggleGroup.Add(toggle);
        }
        popup.soundSlider = Row(panel.transform, "Sound", GameTexts.Get("音效"), new Vector2(0, -320), 600);
        popup.soundSlider.onValueChanged += on => popup.currentSound = on ? 1 : 0;
        popup.musicSlider = Row(panel.transform, "Music", GameTexts.Get("音乐"), new Vector2(0, -420), 600);
        popup.musicSlider.onValueChanged += on => popup.currentMusic = on ? 1 : 0;
        popup.notificationsToggle = Row(panel.transform, "Notifications", GameTexts.Get("通知"), new Vector2(0, -520), 600);
        popup.notificationsToggle.onValueChanged += on => popup.currentNotifications = on ? 1 : 0;
        popup.resetProgressButton = PopupButtons.Animated(panel.transform, "ResetProgressButton", "Sprites/UI/button_orange", GameTexts.Get("重置进度"), new Vector2(0, 480), popup.ResetProgress, width: 520, captionSize: 44);
        popup.resetProgressImage = popup.resetProgressButton.GetComponent<Image>()!;
        PopupButtons.Animated(panel.transform, "HelpButton", "Sprites/UI/button_blue", GameTexts.Get("帮助"), new Vector2(-190, 330),
            () => popup.Alert("Help", "Do you need help?"));
        PopupButtons.Animated(panel.transform, "InfoButton", "Sprites/UI/button_blue", GameTexts.Get("关于"), new Vector2(190, 330),
            () => popup.Alert("About", AboutText));
        PopupButtons.Animated(panel.transform, "CloseButton", "Sprites/UI/button_red", GameTexts.Get("关闭"), new Vector2(-190, 110), popup.Close);
        PopupButtons.Animated(panel.transform, "SaveButton", "Sprites/UI/button_green", GameTexts.Get("保存"), new Vector2(190, 110), popup.Save);
        return panel.gameObject;
    });

    private static Toggle Row(Transform parent, string name, string label, Vector2 top, float width)
    {
        var row = Ui.Group(name, parent).At(Ui.Top, top, new Vector2(width, 90));
        var box = Ui.Image(row.transform, "Box", "Sprites/UI/checkbox_off").At(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(72, 72));
        var tick = Ui.Image(box.transform, "Tick", "Sprites/UI/checkbox_on").Stretched();
        tick.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        Ui.Label(row.transform, "Label", label, 44, new Color(0.4f, 0.33f, 0.5f), TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(110 + ((width - 110) / 2), 0), new Vector2(width - 110, 80));
        return toggle;
    }
}
