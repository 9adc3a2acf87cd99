using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Audio;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Platform;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Storage;

namespace Glimmerpop.Testing;

/// <summary>
/// Drives a runtime headless: manual clock, in-memory settings (unless given a store), scripted taps.
/// Every call runs inside the runtime, so tests can make and read objects directly. Strict: disposing
/// fails the test on any error the runtime logged that the test did not declare with
/// <see cref="ExpectError(string)"/>, and on a declared error that never came.
/// </summary>
public sealed class Harness : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public Harness(IAssetSource? assets = null, ISettingsStore? settings = null, int seed = 1, IAudioDevice? audio = null)
    {
        Clock = new ManualClock();
        Urls = new RecordingUrlLauncher();
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Clock = Clock,
            Settings = settings ?? new MemorySettingsStore(),
            Assets = assets ?? new MemoryAssetSource(),
            Seed = seed,
            UrlLauncher = Urls,
            Audio = audio ?? new NullAudioDevice(),
            RunInBackground = work =>
            {
                work();
                return Task.CompletedTask;
            },
        });
        Log = new StrictLog(Runtime.Log);
        scope = Runtime.Enter();
    }

    private readonly GameRuntime.Scope scope;

    public GameRuntime Runtime { get; }

    public ManualClock Clock { get; }

    public RecordingUrlLauncher Urls { get; }

    /// <summary>The error lines the runtime logged, checked when the harness is disposed.</summary>
    public StrictLog Log { get; }

    /// <summary>Declares an error line (containing this text) that the test expects; it must come.</summary>
    public void ExpectError(string substring) => Log.ExpectError(substring);

    /// <summary>The game's packaged assets folder.</summary>
    public static FileAssetSource RealAssets() =>
        new(FileAssetSource.FindDefaultFolder(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no assets folder above the test output"));

    public void LoadScene(string name) => Runtime.Scenes.LoadScene(name);

    /// <summary>Runs frames of 1/60 s each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Runtime.Tick();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    /// <summary>Steps until the condition holds; fails with what was on screen after <paramref name="maxFrames"/>.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames = 600, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        if (!condition())
        {
            throw new HarnessTimeoutException(
                $"{what} not met within {maxFrames} frames; visible texts: [{string.Join(" | ", VisibleTexts())}]");
        }
    }

    /// <summary>Presses and releases at an object's centre over two frames.</summary>
    public void Tap(GameObject target) => TapAt(target.CanvasCentre());

    public void Tap(string objectName) => Tap(FindRequired(objectName));

    public void TapAt(Vector2 canvasPoint)
    {
        Runtime.Input.PushPointer(PointerPhase.Down, canvasPoint);
        Step();
        Runtime.Input.PushPointer(PointerPhase.Up, canvasPoint);
        Step();
    }

    public void TapWorld(Vector2 worldPoint) => TapAt(Runtime.Camera.WorldToCanvasPoint(worldPoint));

    /// <summary>The texts drawn in the last frame, in drawing order, without markup.</summary>
    public IReadOnlyList<string> VisibleTexts()
    {
        var texts = new List<string>();
        foreach (var c in Runtime.Draw.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text is { } block && c.Color.a > 0)
            {
                texts.Add(block.PlainText);
            }
        }
        return texts;
    }

    public GameObject? Find(string name) => GameObject.Find(name);

    public GameObject FindRequired(string name) =>
        GameObject.Find(name) ?? throw new HarnessTimeoutException($"no active object named \"{name}\"; visible texts: [{string.Join(" | ", VisibleTexts())}]");

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        scope.Dispose();
        Runtime.Dispose();
        Log.Verify();
    }

    private bool disposed;
}

/// <summary>The harness gave up waiting for something.</summary>
public sealed class HarnessTimeoutException(string message) : Exception(message);

/// <summary>Keeps the addresses the game asked the browser to open; with <see cref="NoBrowser"/> it fails as a machine without one does.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public bool NoBrowser { get; set; }

    public void Launch(Uri url)
    {
        if (NoBrowser)
        {
            throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        }
        Opened.Add(url);
    }
}

/// <summary>A sound card that remembers what it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly NullAudioDevice decoder = new();

    public List<string> Effects { get; } = new();

    public List<string> Music { get; } = new();

    public ISoundClip? Load(string name, Stream wav) => decoder.Load(name, wav);

    public void PlayEffect(ISoundClip clip, float volume, float pitch = 1f) => Effects.Add(clip.Name);

    public void PlayMusic(ISoundClip clip, float volume, bool loop) => Music.Add(clip.Name);

    public void SetMusicVolume(float volume)
    {
    }

    public void StopMusic() => Music.Add("(stopped)");

    public void Dispose()
    {
    }

    /// <summary>The bytes of a valid, very short WAV file, for tests that need sounds to exist.</summary>
    public static byte[] TinyWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(4);
        w.Write(0);
        w.Flush();
        return ms.ToArray();
    }
}

/// <summary>Assets from a first source where it has them, else from a second (fixtures over the real assets).</summary>
public sealed class OverlayAssetSource(IAssetSource top, IAssetSource bottom) : IAssetSource
{
    public string? Resolve(string assetPath, string extension) =>
        top.Resolve(assetPath, extension) is { } t ? "0|" + t
        : bottom.Resolve(assetPath, extension) is { } b ? "1|" + b
        : null;

    public Stream Open(string resolvedPath) =>
        resolvedPath.StartsWith("0|", StringComparison.Ordinal) ? top.Open(resolvedPath[2..]) : bottom.Open(resolvedPath[2..]);
}
