namespace TavoGames.Config;

/// <summary>One entry of the configuration's <c>serverURL</c> list: base URLs of the reward server.</summary>
public sealed class ServerGroup : IConfigRecord
{
    /// <summary>Base URLs; one that is not an allowed address is dropped when the configuration is read.</summary>
    public List<string> urls = [];

    void IConfigRecord.Validate(ConfigProblems problems)
    {
        var kept = new List<string>(urls.Count);
        for (var i = 0; i < urls.Count; i++)
        {
            if (ConfigUrls.TryAccept(urls[i], out _, out var reason))
            {
                kept.Add(urls[i]);
            }
            else
            {
                problems.Report($"urls[{i}]", $"{reason}; the address is dropped");
            }
        }
        urls = kept;
    }
}
