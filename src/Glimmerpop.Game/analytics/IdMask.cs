namespace TavoGames.Tracking;

/// <summary>How an id appears in a log line: its first four characters and its length, never the whole id.</summary>
public static class IdMask
{
    public static string Of(string? id) => string.IsNullOrEmpty(id)
        ? "(none)"
        : $"{id[..Math.Min(4, id.Length)]}…({id.Length} characters)";
}
