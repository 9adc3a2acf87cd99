using System.Globalization;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Progress;

/// <summary>A runtime with the game manager made and its first frame run, over a given store and tuning.</summary>
public sealed class ProgressFixture : IDisposable
{
    public const int MaxLives = 5;
    public const int Step = 1200;

    /// <summary>The wall clock at launch unless a test says otherwise.</summary>
    public static readonly DateTime Launch = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public const string Configuration = "{\"maxLives\":5,\"timeToNextLife\":1200,\"livesRefillCost\":100,\"initialCoins\":200}";

    public ProgressFixture(ISettingsStore? store = null, string configuration = Configuration, DateTime? wallClock = null)
    {
        var assets = new MemoryAssetSource().Add("game_configuration.json", configuration);
        H = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()), store ?? new MemorySettingsStore());
        H.Clock.SetWallClock(wallClock ?? Launch);
        Manager = PuzzleMatchManager.Ensure();
        // The first frame, on the launch moment itself: the lives restore runs here.
        H.Runtime.Tick();
    }

    public Harness H { get; }

    public PuzzleMatchManager Manager { get; }

    public LivesSystem Lives => Manager.livesSystem;

    public ISettingsStore Settings => H.Runtime.Settings;

    /// <summary>The stored "next_life_time" as seconds from the wall clock now, read the way the platform reads it.</summary>
    public double StoredSecondsToNextLife()
    {
        var text = Settings.GetString("next_life_time");
        var due = DateTime.FromBinary(long.Parse(text, CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Local, due.Kind);
        return (due.ToUniversalTime() - H.Clock.UtcNow).TotalSeconds;
    }

    /// <summary>A "next_life_time" text as an earlier version wrote it: the platform's serialised local time.</summary>
    public static string StoredMoment(DateTime utc) =>
        utc.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture);

    public static MemorySettingsStore Store(int lives, string? nextLifeTime = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt("num_lives", lives);
        if (nextLifeTime is not null)
        {
            store.SetString("next_life_time", nextLifeTime);
        }
        return store;
    }

    public void Dispose() => H.Dispose();
}
