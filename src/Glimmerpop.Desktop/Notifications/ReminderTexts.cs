using System.Text.Json;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>A reminder as the data folder keeps it for when it fires: its texts, icon file and urgency.</summary>
public sealed record StoredReminder(int id, string title, string text, string? icon, string urgency);

/// <summary>
/// The texts of the scheduled reminders, in "reminders.json" in the data folder: what a reminder
/// shows is read from here when it fires, so no text ever goes into a unit file or a command line
/// the system keeps. Written whole to a side file and moved over, so a reader never sees half.
/// </summary>
public sealed class ReminderTexts(string dataDir)
{
    public const string FileName = "reminders.json";

    public string FilePath => Path.Combine(dataDir, FileName);

    public IReadOnlyList<StoredReminder> Read()
    {
        try
        {
            return File.Exists(FilePath) ? JsonSerializer.Deserialize<List<StoredReminder>>(File.ReadAllText(FilePath)) ?? [] : [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    public StoredReminder? Find(int id) => Read().FirstOrDefault(r => r.id == id);

    public void Write(IReadOnlyList<StoredReminder> reminders)
    {
        Directory.CreateDirectory(dataDir);
        var side = FilePath + ".new";
        File.WriteAllText(side, JsonSerializer.Serialize(reminders));
        File.Move(side, FilePath, overwrite: true);
    }

    public void Add(StoredReminder reminder) => Write([.. Read().Where(r => r.id != reminder.id), reminder]);
}
