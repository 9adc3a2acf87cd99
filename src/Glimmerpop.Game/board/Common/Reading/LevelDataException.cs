namespace Kestrel.Game.Common;

/// <summary>
/// A level or configuration file that cannot be used: missing, not JSON, not in the file format, or
/// not playable. The message reads "{asset}: {field}: {reason}", e.g. "Levels/3: tiles[12].type: ...".
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string sourceName, string fieldPath, string reason, Exception? innerException = null)
        : base(Compose(sourceName, fieldPath, reason), innerException)
    {
        SourceName = sourceName;
        FieldPath = fieldPath;
        Reason = reason;
    }

    /// <summary>The asset path ("Levels/3", "game_configuration") or whatever name the caller gave the text.</summary>
    public string SourceName { get; }

    /// <summary>Where in the document: "tiles[12].type", "availableBoosters.Dynamite"; empty for the document as a whole.</summary>
    public string FieldPath { get; }

    public string Reason { get; }

    private static string Compose(string sourceName, string fieldPath, string reason) =>
        fieldPath.Length == 0 ? $"{sourceName}: {reason}" : $"{sourceName}: {fieldPath}: {reason}";
}
