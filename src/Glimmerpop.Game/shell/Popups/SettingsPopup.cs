/*
 * Edits the player's settings on working copies. Start reads the stored values into the current
 * fields and sets the toggles to match; each toggle's listener then changes only its field, and
 * Save writes the fields out and closes. Closing any other way drops the edits with the popup.
 * Resetting progress is the exception: it acts at once and does not wait for Save. Register builds
 * the whole dialog, so the toggles exist before Start reads them.
 */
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
    /// <summary>
    /// Unsaved choices: currentAvatar is an index into avatarToggleGroup, the others are switches
    /// where 1 means on.
    /// </summary>
    public int currentAvatar, currentSound, currentMusic, currentNotifications;

    protected override void Start()
    {
        base.Start();
        var settings = runtime.Settings;
        // Keeps a stored index within the avatars that exist: with two, a stored 5 becomes 1 and
        // -1 becomes 0. The list must not be empty, as Math.Clamp throws when the maximum is below
        // the minimum.
        currentAvatar = Math.Clamp(settings.GetInt(PrefsKeys.AvatarSelected), 0, avatarToggleGroup.Count - 1);
        currentSound = settings.GetInt(PrefsKeys.SoundEnabled, 1);
        currentMusic = settings.GetInt(PrefsKeys.MusicEnabled, 1);
        currentNotifications = settings.GetInt(PrefsKeys.NotificationsEnabled, 1);
        // Set without notifying, so that showing the stored state does not run the listeners as if
        // the player had tapped.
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
        // Must be read before the next line overwrites it. An absent key counts as 1, so a first
        // save with the switch left on is no change.
        var remindersChanged = settings.GetInt(PrefsKeys.NotificationsEnabled, 1) != currentNotifications;
        settings.SetInt(PrefsKeys.NotificationsEnabled, currentNotifications);
        if (remindersChanged)
        {
            // Called after the new value is stored, so a read of the setting from here on gives
            // the new choice.
            DorEvode.notification.NotificationManager.Instance.SettingChanged();
        }
        SoundManager.instance?.SetSoundEnabled(currentSound == 1);
        SoundManager.instance?.SetMusicEnabled(currentMusic == 1);
        // Comes after the SoundManager calls because the home screen's labels are read back from
        // it.
        HomeScene.Instance?.RefreshAudioIcons();
        Close();
    }

    /// <summary>Clears the player's progress once; the button then shows it has been used.</summary>
    public void ResetProgress()
    {
        Kestrel.Game.Common.PuzzleMatchManager.Ensure().ResetProgress();
        // AnimatedButton ignores clicks while this is false. The lock is not stored: a newly
        // opened popup has a fresh button.
        resetProgressButton.interactable = false;
        resetProgressImage.color = Theme.Default.DisabledTint;
    }

    /// <summary>
    /// Makes the separate toggles act as one choice. With avatar 0 chosen, tapping 1 sets
    /// currentAvatar to 1 and unticks 0; tapping 0 again arrives with on false and is ticked
    /// straight back.
    /// </summary>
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

    /// <summary>
    /// Opens over this popup on the same scene's stack, and does nothing if the popup has no parent
    /// scene. The text is set in the callback, once the labels exist.
    /// </summary>
    private void Alert(string title, string body) =>
        parentScene?.OpenPopup<AlertPopup>(AlertPopup.Path, alert => alert.SetText(title, body));

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<SettingsPopup>(parent!, new PopupFrameOptions("SettingsPopup") { Title = GameTexts.Get("设置") });
        var popup = frame.popup;
        var theme = frame.theme;
        var avatars = frame.AddRow("Avatars");
        var column = theme.SettingsColumn;
        // Two halves and the gap between them fill the column: for a column of 500 and a spacing
        // of 20, each is 240.
        var half = (column - theme.ButtonSpacing) / 2;
        for (var i = 0; i < 2; i++)
        {
            // The listener needs its own copy: a for loop's variable is shared by its closures, so
            // both would see 2 after the loop.
            var index = i;
            var toggle = Row(avatars.transform, $"Avatar{i + 1}", GameTexts.Get(i == 0 ? "头像一" : "头像二"), half, theme);
            toggle.onValueChanged += on => popup.SelectAvatar(index, on);
            // Added in index order, since SelectAvatar and Start use the list position as the
            // avatar number.
            popup.avatarToggleGroup.Add(toggle);
        }
        popup.soundSlider = Row(frame.content.transform, "Sound", GameTexts.Get("音效"), column, theme);
        popup.soundSlider.onValueChanged += on => popup.currentSound = on ? 1 : 0;
        popup.musicSlider = Row(frame.content.transform, "Music", GameTexts.Get("音乐"), column, theme);
        popup.musicSlider.onValueChanged += on => popup.currentMusic = on ? 1 : 0;
        popup.notificationsToggle = Row(frame.content.transform, "Notifications", GameTexts.Get("通知"), column, theme);
        popup.notificationsToggle.onValueChanged += on => popup.currentNotifications = on ? 1 : 0;
        var reset = UiButton.Make(frame.content.transform, "ResetProgressButton", theme.OrangeButton, GameTexts.Get("重置进度"), popup.ResetProgress,
            size: theme.WideButtonSize, theme: theme);
        popup.resetProgressButton = reset.animated!;
        popup.resetProgressImage = reset.image;
        var more = frame.AddRow("More");
        UiButton.Make(more.transform, "HelpButton", theme.BlueButton, GameTexts.Get("帮助"), () => popup.Alert("Help", "Do you need help?"), theme: theme);
        UiButton.Make(more.transform, "InfoButton", theme.BlueButton, GameTexts.Get("关于"), () => popup.Alert("About", AboutText), theme: theme);
        frame.AddButton("CloseButton", theme.RedButton, GameTexts.Get("关闭"), popup.Close);
        frame.AddButton("SaveButton", theme.GreenButton, GameTexts.Get("保存"), popup.Save);
        return frame.gameObject;
    });

    /// <summary>A check box and its label, side by side, <paramref name="width"/> wide.</summary>
    private static Toggle Row(Transform parent, string name, string label, float width, Theme theme)
    {
        var row = PopupFrame.Row(parent, name, theme.CheckBoxGap, TextAnchor.MiddleLeft);
        var box = Ui.Image(row.transform, "Box", "Sprites/UI/checkbox_off");
        box.rectTransform.sizeDelta = new Vector2(theme.CheckBoxSize);
        var tick = Ui.Image(box.transform, "Tick", "Sprites/UI/checkbox_on").Stretched();
        // Lets a tap on the tick go to the box beneath, which carries the Toggle.
        tick.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        // The label gets what the box and gap leave: a width of 240 with a box of 40 and a gap of
        // 10 gives 190.
        theme.Label.Label(row.transform, "Label", label, width - theme.CheckBoxSize - theme.CheckBoxGap, alignment: TextAnchor.MiddleLeft);
        return toggle;
    }
}
