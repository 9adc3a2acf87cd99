using Glimmerpop.Engine.Assets;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>The picture files of the reminders' icons, "Sprites/Notifications/" and the icon's name, in the asset folder.</summary>
public sealed class ReminderIcons(AssetManager assets)
{
    public const string Folder = "Sprites/Notifications/";

    /// <summary>The icon's file on disk; null when there is none to hand to the desktop.</summary>
    public string? File(string icon) =>
        assets.Resolve(Folder + icon, ".png") is { } path && Path.IsPathRooted(path) && System.IO.File.Exists(path) ? path : null;
}
