namespace TavoGames.ad;

/// <summary>One placement of one network: the network name, the network's placement id and the ad kind.</summary>
public sealed class AdPlacementConfig
{
    public string adID = "";
    public string placementID = "";
    public AdType type;
}

/// <summary>A placement and whether its ad is loaded or loading.</summary>
public sealed class AdPlacementInstance
{
    public AdPlacementConfig config = new();
    public bool loaded;
    public bool loading;
}
