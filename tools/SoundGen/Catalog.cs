using Glimmerpop.SoundGen.Dsp;
using Glimmerpop.SoundGen.Music;
using Glimmerpop.SoundGen.Sounds;

namespace Glimmerpop.SoundGen;

/// <summary>One file to make: its name (without ".wav"), sample rate, how long it may be, and how it is made.</summary>
/// <param name="IsLoop">Music that repeats: its end must run straight into its start.</param>
public sealed record SoundSpec(string Name, int Rate, double MinSeconds, double MaxSeconds, bool IsLoop, Func<double[]> Render)
{
    /// <summary>The finished samples: effects are cleaned, limited, faded and normalised here; loops come out of their score finished.</summary>
    public double[] Make()
    {
        var raw = Render();
        return IsLoop ? raw : Finish(raw, Rate);
    }

    /// <summary>
    /// The common finish for effects: DC removed, edges faded to exact silence (1 ms in, 12 ms out),
    /// peaks eased by a smooth limiter, then normalised to −3 dBFS.
    /// </summary>
    public static double[] Finish(double[] x, int rate)
    {
        var y = Filter.DcBlock(x, rate);
        y = Dynamics.FadeEnds(y, rate, 0.001, 0.012);
        y = Dynamics.Normalise(y, 0);
        y = Dynamics.Limit(y, rate, Dynamics.FromDb(-1.5));
        return Dynamics.Normalise(y, -3);
    }
}

public static class Catalog
{
    public const double PeakDb = -3;

    public static IReadOnlyList<SoundSpec> All() =>
    [
        Effect("CubePress", BoardSounds.CubePress),
        Effect("CubePressError", BoardSounds.CubePressError),
        Effect("Stone", BoardSounds.Stone),
        Effect("Ball", BoardSounds.Ball),
        Effect("Collectable", BoardSounds.Collectable),
        Effect("IceBreak", BoardSounds.IceBreak),
        Effect("ReachedGoal", UiSounds.ReachedGoal, 1.2),
        Effect("BoosterCreate", BoardSounds.BoosterCreate),
        Effect("Rocket", BoardSounds.Rocket),
        Effect("Rocket2", BoardSounds.Rocket2),
        Effect("Dynamite", BoardSounds.Dynamite),
        Effect("ColorBomb", BoardSounds.ColorBomb),
        Effect("Win", UiSounds.Win, 2.5),
        Effect("Lose", UiSounds.Lose, 2.0),
        Effect("Star", UiSounds.Star),
        Effect("ButtonClick", UiSounds.ButtonClick),
        Effect("PopupOpen", UiSounds.PopupOpen),
        Effect("PopupClose", UiSounds.PopupClose),
        Effect("CoinGain", UiSounds.CoinGain),
        Loop("Bgm_LevelScene", Songs.LevelScene),
        Loop("Bgm_GameScene1", Songs.GameScene1),
        Loop("Bgm_GameScene2", Songs.GameScene2),
    ];

    private static SoundSpec Effect(string name, Func<double[]> render, double maxSeconds = 0.8) => new(name, 44100, 0.03, maxSeconds, false, render);

    private static SoundSpec Loop(string name, Func<double[]> render) => new(name, Songs.Rate, 24, 32, true, render);
}
