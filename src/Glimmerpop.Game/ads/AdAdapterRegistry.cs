using System.Globalization;
using Glimmerpop.Engine;

namespace TavoGames.ad;

/// <summary>What a network adapter is made with: its runtime, and the long-lived object its step routines run on.</summary>
public sealed record AdAdapterContext(GameRuntime Runtime, Behaviour Host);

/// <summary>
/// The network adapters a configured network name can select, by class name, one registry per runtime.
/// The game's own are <see cref="IronSourceAdAdapter"/> and <see cref="DebugAdAdapter"/>; nothing else is
/// ever looked up (no reflection), so a configuration cannot make the game build an arbitrary class.
/// </summary>
public sealed class AdAdapterRegistry
{
    public const string Suffix = "AdAdapter";

    private readonly Dictionary<string, Func<AdAdapterContext, IAdAdapter>> factories = new(StringComparer.Ordinal)
    {
        [nameof(IronSourceAdAdapter)] = context => new IronSourceAdAdapter(context),
        [nameof(DebugAdAdapter)] = context => new DebugAdAdapter(context),
    };

    private AdAdapterRegistry()
    {
    }

    public static AdAdapterRegistry Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Instances.GetOrAdd(typeof(AdAdapterRegistry), () => new AdAdapterRegistry());
    }

    /// <summary>Adds or replaces the factory of <paramref name="className"/> (tests: a recording network).</summary>
    public void Register(string className, Func<AdAdapterContext, IAdAdapter> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(factory);
        factories[className] = factory;
    }

    /// <summary>
    /// The adapter class a network name selects: the name with its first character upper-cased (in the
    /// invariant culture, so no locale changes a letter), then <see cref="Suffix"/>; an empty or absent
    /// name gives the suffix alone, which selects nothing.
    /// </summary>
    public static string ClassNameFor(string? adID) =>
        string.IsNullOrEmpty(adID)
            ? Suffix
            : char.ToUpper(adID[0], CultureInfo.InvariantCulture) + adID[1..] + Suffix;

    /// <summary>A new adapter for <paramref name="adID"/>, or null when no adapter class has that name.</summary>
    public IAdAdapter? Create(string? adID, AdAdapterContext context) =>
        factories.TryGetValue(ClassNameFor(adID), out var factory) ? factory(context) : null;
}
