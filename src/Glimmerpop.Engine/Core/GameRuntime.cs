using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Audio;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Platform;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Engine.Threading;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine;

/// <summary>What a runtime is made from; the defaults suit a test.</summary>
public sealed class RuntimeOptions
{
    public IClock Clock { get; init; } = new ManualClock();

    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();

    public IAssetSource Assets { get; init; } = new MemoryAssetSource();

    public IAudioDevice Audio { get; init; } = new NullAudioDevice();

    public IUrlLauncher UrlLauncher { get; init; } = new XdgOpenLauncher();

    public int Seed { get; init; } = 1;

    /// <summary>Runs work off the main thread (scene data read ahead); tests run it inline to stay deterministic.</summary>
    public Func<Action, Task> RunInBackground { get; init; } = Task.Run;

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}

/// <summary>
/// One running game: its scenes and objects, clock, random numbers, input, step routines, tweens,
/// main-thread work, stored settings, assets, audio and log. It is the current runtime of its
/// thread while it ticks or inside <see cref="Enter"/>, so single instances resolve inside it and
/// several runtimes (tests) run side by side.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic]
    private static GameRuntime? current;

    private readonly List<(EngineObject obj, double at)> timedDestroys = new();
    private readonly List<EngineObject> destroyQueue = new(64);
    private ITextMeasurer textMeasurer = new HeadlessTextMeasurer();
    private bool disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock;
        Log = new GameLog(() => Clock.UtcNow, [.. options.LogSinks]);
        Time = new GameTime(Clock);
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(options.Seed ^ EffectsSeedMix);
        RunInBackground = options.RunInBackground;
        Settings = options.Settings;
        Assets = new AssetManager(options.Assets, Log);
        Audio = new AudioSystem(options.Audio, Assets, Log);
        AudioDevice = options.Audio;
        Browser = new SystemBrowser(options.UrlLauncher, Log);
        Dispatcher = new MainThreadDispatcher((what, e) => Log.Exception(what, e));
        Behaviours = new BehaviourRegistry(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Draw = new DrawList(this);
        Layout = new LayoutPass(Log);
    }

    /// <summary>The runtime of this thread; throws outside a tick or an <see cref="Enter"/> scope.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("no game runtime is current on this thread");

    public static GameRuntime? CurrentOrNull => current;

    public IClock Clock { get; }

    public GameTime Time { get; }

    /// <summary>The game's own draws: every draw that decides what happens in play.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Draws for what is only shown (particle bursts), kept apart from <see cref="Random"/> so an
    /// effect never shifts the game's own draws: the same seed deals the same pieces whatever is drawn.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    private const int EffectsSeedMix = 0x5F3759DF;

    /// <summary>Starts work on a worker; it must not touch game objects (post back through <see cref="Dispatcher"/>).</summary>
    public Func<Action, Task> RunInBackground { get; }

    public GameLog Log { get; }

    /// <summary>The game asked to end; the host closes its window when it sees this.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("the player quit the game");
        }
    }

    public ISettingsStore Settings { get; }

    public AssetManager Assets { get; }

    public AudioSystem Audio { get; }

    internal IAudioDevice AudioDevice { get; }

    public SystemBrowser Browser { get; }

    /// <summary>Whether the window has the player's attention (see <see cref="WindowFocus"/>).</summary>
    public WindowFocus Focus { get; } = new();

    public MainThreadDispatcher Dispatcher { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    /// <summary>The game's single instances, kept per runtime.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>What one subsystem offers the others (ads, analytics, configuration …), each with its default.</summary>
    public ServiceRegistry Services { get; } = new();

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public InputSystem Input { get; }

    public Physics2D Physics { get; } = new();

    public Camera2D Camera { get; } = new();

    /// <summary>The draw list of the last frame.</summary>
    public DrawList Draw { get; }

    internal BehaviourRegistry Behaviours { get; }

    /// <summary>The interface stacks waiting to be laid out.</summary>
    internal LayoutPass Layout { get; }

    /// <summary>How texts are measured to fit their boxes; the host replaces the headless default with its font's metrics.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
            TextMeasurerVersion++;
        }
    }

    /// <summary>Counts measurer changes, so fitted texts know to fit again.</summary>
    internal int TextMeasurerVersion { get; private set; }

    /// <summary>Makes this the current runtime of the thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. input events (interface callbacks, polling state);
    /// 2. Start of new behaviours, then Update;
    /// 3. step routines;
    /// 4. tweens;
    /// 5. LateUpdate;
    /// 6. main-thread work posted by other threads;
    /// 7. deferred and timed destroys;
    /// 8. scene loads that are ready to activate;
    /// 9. layout of the interface stacks that changed;
    /// 10. the frame's stored-settings writes, committed as one unit;
    /// 11. the draw list.
    /// </summary>
    public void Tick()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var scope = Enter();
        Time.BeginFrame();
        Input.BeginFrame();
        Behaviours.RunUpdates();
        Routines.Step();
        Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
        Behaviours.RunLateUpdates();
        Dispatcher.Drain();
        ProcessDestroys();
        Scenes.ProcessLoads();
        Layout.Run();
        CommitSettings();
        Draw.Build();
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.isDestroyed)
        {
            return;
        }
        if (delay > 0)
        {
            timedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys now: OnDisable and OnDestroy run, the object leaves its parent and scene.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                DestroyObject(t.gameObject, detach: true);
                break;
            case Component c when !c.isDestroyed:
                if (c is Behaviour b)
                {
                    Behaviours.Destroying(b);
                }
                c.isDestroyed = true;
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.isDestroyed)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Behaviours.Destroying(b);
            }
        }
        var t = go.transform;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            DestroyObject(t.GetChild(i).gameObject, detach: false);
        }
        foreach (var c in components)
        {
            c.isDestroyed = true;
        }
        go.isDestroyed = true;
        if (detach)
        {
            t.DetachFromParentForDestroy();
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = Time.time;
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].at <= now)
                {
                    Destroy(timedDestroys[i].obj, 0);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        // Destroying may queue more (OnDestroy destroying others); those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    private void CommitSettings()
    {
        try
        {
            Settings.Commit();
        }
        catch (Exception e)
        {
            Log.Exception("stored settings could not be written", e);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        CommitSettings();
        Settings.Dispose();
        AudioDevice.Dispose();
    }

    /// <summary>Restores the thread's previous current runtime.</summary>
    public readonly struct Scope(GameRuntime? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}
