namespace TavoGames.Config;

/// <summary>One ad network of the configuration (the fields the game reads so far).</summary>
public sealed class AdConfig
{
    /// <summary>The network's name.</summary>
    public string? adID;

    /// <summary>The network logs its answers; on the first entry it also switches the red-envelope log on.</summary>
    public bool debug;
}
