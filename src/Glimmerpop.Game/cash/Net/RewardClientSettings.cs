using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// The reward client's own settings: the application package id it sends, and the player and wheel
/// server the phone wheel is given in place of the real ones when the configuration asks for its
/// development server (<c>isPhoneWheelLocalServer</c>).
/// </summary>
public sealed record RewardClientSettings
{
    public const string DefaultPackageId = "com.glimmerpop.game";

    public string PackageId { get; init; } = DefaultPackageId;

    public long DevelopmentPlayerId { get; init; } = 10000000;

    /// <summary>The development wheel server's base URL; empty: the reward server's own.</summary>
    public string DevelopmentWheelUrl { get; init; } = "";

    /// <summary>The settings of <paramref name="runtime"/>: those the game was started with, else the defaults.</summary>
    public static RewardClientSettings Of(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(RewardClientSettings), () => new RewardClientSettings());

    public static void Use(GameRuntime runtime, RewardClientSettings settings) => runtime.Instances.Set(typeof(RewardClientSettings), settings);
}
