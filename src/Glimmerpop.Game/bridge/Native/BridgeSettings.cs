namespace TavoGames.Native;

/// <summary>
/// What the desktop plug-ins answer in place of the phone's services.
/// <paramref name="InstallReferrer"/> is the install-referrer text the install-source check delivers,
/// in the store's form ("utm_source=…&amp;utm_medium=…"); empty by default, which the game reads as an
/// install with no campaign.
/// </summary>
public sealed record BridgeSettings(string InstallReferrer = "");
