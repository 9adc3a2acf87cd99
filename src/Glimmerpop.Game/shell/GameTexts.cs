/// <summary>
/// The one door to the game's text table. Keys are mostly the Chinese text itself, so until the
/// table is loaded a key reads as its own text.
/// </summary>
public static class GameTexts
{
    public static string Get(string key) => key;
}
