using System.Text;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>
/// Shows a notification on the desktop through the freedesktop notification service, by Debian's
/// <c>notify-send</c>: the title and text are arguments of their own after "--", so neither is read
/// as an option, and the text's markup characters are escaped, so it shows as written. A desktop
/// without the program is said once in the log.
/// </summary>
public sealed class FreedesktopNotifier(ICommandRunner runner, GameLog log)
{
    public const string Program = "notify-send";
    public const string AppName = "Glimmerpop";

    private bool failureLogged;

    /// <summary>The arguments that show <paramref name="title"/> and <paramref name="text"/> with an icon file (or none) at an urgency.</summary>
    public static List<string> Arguments(string title, string text, string? iconFile, string urgency)
    {
        var arguments = new List<string> { "--app-name=" + AppName, "--urgency=" + urgency };
        if (iconFile is not null)
        {
            arguments.Add("--icon=" + iconFile);
        }
        arguments.Add("--");
        arguments.Add(title);
        arguments.Add(EscapeMarkup(text));
        return arguments;
    }

    /// <summary>The urgency a channel's importance (1 least … 4 most, 3 the default) shows with.</summary>
    public static string Urgency(int importance) => importance switch
    {
        <= 2 => "low",
        3 => "normal",
        _ => "critical",
    };

    /// <summary>The text with the characters the service reads as markup written as entities.</summary>
    public static string EscapeMarkup(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            escaped.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' => "&gt;",
                '"' => "&quot;",
                '\'' => "&apos;",
                _ => c.ToString(),
            });
        }
        return escaped.ToString();
    }

    /// <summary>Shows it; false (logged once) when the desktop would not.</summary>
    public bool Show(string title, string text, string? iconFile, string urgency)
    {
        var result = runner.Run(Program, Arguments(title, text, iconFile, urgency));
        if (result.Succeeded)
        {
            return true;
        }
        if (!failureLogged)
        {
            failureLogged = true;
            log.Warning($"reminders: the desktop did not show a notification ({Program}: {result.Output}); install libnotify-bin for them");
        }
        return false;
    }
}
