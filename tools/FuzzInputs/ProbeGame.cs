using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>
/// The game headless over the real assets with some of them replaced, judged by what it logged and
/// whether its screens went on: an error line carrying an exception, a frame that stuck, or a
/// refusal that does not name what it refused is a failure.
/// </summary>
internal sealed class ProbeGame : IDisposable
{
    /// <summary>Frames a screen may take to come up before it counts as stuck (15 s of game time).</summary>
    public const int MaxFrames = 900;

    public ProbeGame(MemoryAssetSource replaced, ISettingsStore? settings = null, int startLevel = 0, Task<Uri>? services = null, Action? beforeInstall = null)
    {
        H = new Harness(new OverlayAssetSource(replaced, RealAssets), settings);
        beforeInstall?.Invoke();
        GameApp.Install(H.Runtime, new GameOptions("zh", Demo: false, StartLevel: startLevel, ServicesBaseUrl: services));
        H.Step();
    }

    private static readonly IAssetSource RealAssets = Harness.RealAssets();

    public Harness H { get; }

    /// <summary>Ticks the privacy box and presses start.</summary>
    public void Start()
    {
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="frames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int frames = MaxFrames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            H.Step();
        }
        return condition();
    }

    /// <summary>Plays one move on a board that takes one, and waits until it takes the next or the level is over.</summary>
    public bool PlayAMove()
    {
        if (!StepUntil(() => DemoPlayer.ReadyForMove() || DemoPlayer.LevelOver()))
        {
            return false;
        }
        if (DemoPlayer.BoosterOrGroup() is { } point)
        {
            H.TapAt(point);
        }
        return StepUntil(() => DemoPlayer.ReadyForMove() || DemoPlayer.LevelOver());
    }

    /// <summary>
    /// The verdict on the input named <paramref name="source"/> (as the game's log lines name it):
    /// loaded when <paramref name="used"/>, refused when not and some error line names it.
    /// </summary>
    public Verdict Judge(string source, bool used, bool wentOn, string where) => Judge([source], used, wentOn, where);

    /// <inheritdoc cref="Judge(string, bool, bool, string)"/>
    public Verdict Judge(string[] source, bool used, bool wentOn, string where)
    {
        var errors = H.Log.Errors;
        if (errors.FirstOrDefault(e => e.StackTrace is { Length: > 0 }) is { Text: not null } thrown)
        {
            return Verdict.Failed($"an exception was caught by the engine: {thrown.Text}\n{thrown.StackTrace}");
        }
        if (!wentOn)
        {
            return Verdict.Failed($"stuck {where}; visible texts: [{string.Join(" | ", H.VisibleTexts())}]; errors: [{Lines(errors)}]");
        }
        if (used)
        {
            return Verdict.Loaded;
        }
        return errors.FirstOrDefault(e => Array.Exists(source, s => e.Text.Contains(s, StringComparison.Ordinal))) is { Text: { } line }
            ? Verdict.Refused(line)
            : Verdict.Failed($"refused without a line naming {source[0]}; errors: [{Lines(errors)}]");
    }

    private static string Lines(IReadOnlyList<LogMessage> errors) => string.Join(" | ", errors.Select(e => e.Text));

    public void Dispose()
    {
        // The verdict judged the errors; the harness is not to judge them again.
        if (H.Log.Errors.Count > 0)
        {
            H.Log.ExpectError(_ => true, "the errors the verdict judged");
        }
        H.Dispose();
    }
}
