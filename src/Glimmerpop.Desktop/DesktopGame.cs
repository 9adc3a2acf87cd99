using Glimmerpop.Desktop.Input;
using Glimmerpop.Desktop.Rendering;
using Glimmerpop.Engine;
using Glimmerpop.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Glimmerpop.Desktop;

/// <summary>
/// The window: it ticks the runtime once per update, draws its draw list letterboxed, feeds it the
/// input, and handles the host's own keys: F11 or Alt+Enter for full screen, F12 for a screenshot.
/// The windowed size and full-screen choice are kept in the stored settings.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game, IDemoHost
{
    public const string WidthKey = "desktop_window_width";
    public const string HeightKey = "desktop_window_height";
    public const string FullscreenKey = "desktop_fullscreen";

    /// <summary>The size of a first start, before anything is remembered.</summary>
    public static readonly WindowSize DefaultSize = new(540, 960);

    private readonly HostOptions options;
    private readonly GameRuntime runtime;
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopInput input;
    private readonly DemoDriver? demo;
    private readonly ContactSheet? contactSheet;
    private readonly HashSet<Keys> heldKeys = new();
    private readonly List<(string path, Action? done)> pendingShots = new();
    private FontLibrary? fonts;
    private FrameRenderer? renderer;
    private SceneChangeCollector? collector;
    private Prefetched? prefetched;
    private readonly FrameStats frameStats = new();
    private WindowSize windowed;
    private bool applying;
    private bool handShown;

    // Full screen without a window manager leaves the window its old size while the back buffer
    // takes the screen's, so only a corner of the canvas shows: after a few frames of that the
    // window becomes a borderless one over the whole screen instead.
    private const int FullScreenGraceFrames = 10;
    private int fullScreenMismatch;
    private bool borderless;

    public DesktopGame(HostOptions options, GameRuntime runtime)
    {
        this.options = options;
        this.runtime = runtime;
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        Window.Title = "Glimmerpop";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;

        windowed = InitialSize();
        // The first screen's pictures decode while the window is being made.
        prefetched = TextureCache.Prefetch(runtime, new Letterbox(windowed.Width, windowed.Height).Scale);
        graphics.PreferredBackBufferWidth = windowed.Width;
        graphics.PreferredBackBufferHeight = windowed.Height;
        if (options.Fullscreen || runtime.Settings.GetInt(FullscreenKey) == 1)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }

        input = new DesktopInput(runtime);
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) =>
        {
            TavoGames.Native.NativeBridge.WindowActivated(runtime);
            TavoGames.Tracking.DataTrackingManager.ApplicationFocus(runtime, true);
        };
        Deactivated += (_, _) => TavoGames.Tracking.DataTrackingManager.ApplicationFocus(runtime, false);
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        // Typed characters as the keyboard layout makes them, for the text fields; a backspace comes as '\b'.
        Window.TextInput += (_, e) => input.TextTyped(e.Character);
        if (options.Demo)
        {
            DemoDriver.ClearScreenshots(options.ScreenshotDir, runtime.Log);
            var clock = runtime.Clock;
            demo = new DemoDriver(runtime, DemoScript.Steps, () => clock.Seconds, this);
        }
        if (options.ContactSheetDir is { } sheet)
        {
            var clock = runtime.Clock;
            contactSheet = new ContactSheet(runtime, sheet, (path, done) => pendingShots.Add((path, done)), Exit, () => clock.Seconds);
        }
    }

    /// <summary>Raised once, when the first frame has been drawn.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Reminders the game keeps itself while it runs (no user service manager); polled once a frame.</summary>
    public Notifications.InProcessReminders? Reminders { get; set; }

    /// <summary>0 unless the demo ended on a failure.</summary>
    public int ExitCode { get; private set; }

    private Letterbox Box
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>The given size, else the remembered one, else the default; the last two shrunk to fit the screen.</summary>
    private WindowSize InitialSize()
    {
        if (options.Window is { } given)
        {
            return given;
        }
        if (options.ContactSheetDir is not null)
        {
            // Screens are saved at the canvas's own size.
            return new WindowSize((int)Engine.RectTransform.CanvasWidth, (int)Engine.RectTransform.CanvasHeight);
        }
        var w = runtime.Settings.GetInt(WidthKey);
        var h = runtime.Settings.GetInt(HeightKey);
        var size = w is >= WindowSize.Min and <= WindowSize.Max && h is >= WindowSize.Min and <= WindowSize.Max
            ? new WindowSize(w, h)
            : DefaultSize;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return FitToScreen(size, mode.Width, mode.Height);
    }

    /// <summary>Shrinks a size, keeping its shape, to leave room for the desktop's panels and title bar.</summary>
    public static WindowSize FitToScreen(WindowSize size, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return size;
        }
        var maxW = Math.Max(WindowSize.Min, screenWidth - 32);
        var maxH = Math.Max(WindowSize.Min, screenHeight - 96);
        var scale = Math.Min(1.0, Math.Min(maxW / (double)size.Width, maxH / (double)size.Height));
        return scale >= 1.0
            ? size
            : new WindowSize(Math.Max(WindowSize.Min, (int)(size.Width * scale)), Math.Max(WindowSize.Min, (int)(size.Height * scale)));
    }

    protected override void LoadContent()
    {
        fonts = FontLibrary.Load(runtime);
        if (fonts.Faces.Count > 0)
        {
            // Texts fitted to their boxes are measured with the faces they are drawn in from now on.
            runtime.TextMeasurer = new FontTextMeasurer(fonts);
        }
        renderer = new FrameRenderer(GraphicsDevice, runtime, fonts, prefetched);
        prefetched = null;
        collector = new SceneChangeCollector(runtime);
        // A scene is built within one frame, under the loading cover.
        runtime.Scenes.sceneLoaded += _ => frameStats.SkipNext();
        if (!FullScreen)
        {
            FollowDrawable(windowed.Width, windowed.Height);
        }
        runtime.Log.Info($"window {Box.WindowWidth}x{Box.WindowHeight}{(graphics.IsFullScreen ? " (full screen)" : "")}");
    }

    protected override void Update(GameTime gameTime)
    {
        frameStats.BeginFrame();
        var window = Window.ClientBounds;
        input.Poll(Box, new System.Numerics.Vector2(window.Width, window.Height), IsActive);
        // Timers that stop while the player is away (an ad's countdown) read this.
        runtime.Focus.Report(IsActive && !SdlWindowFlags.IsMinimised(Window.Handle));
        // A screenshot shows the frame it was asked in: when the window draws less often than it
        // updates, the game waits for that frame to be drawn before it moves on.
        if (pendingShots.Count == 0)
        {
            using (frameStats.Apart())
            {
                demo?.Update();
                contactSheet?.Update();
            }
            runtime.Tick();
        }
        Reminders?.Poll();
        ShowPointer(runtime.Input.IsPointerOverClickable);
        CheckFullScreen();
        if (runtime.QuitRequested)
        {
            Exit();
        }
        base.Update(gameTime);
    }

    private bool FullScreen => graphics.IsFullScreen || borderless;

    /// <summary>Covers the screen with a borderless window when full screen left the window short of the back buffer.</summary>
    private void CheckFullScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (!graphics.IsFullScreen || !SdlWindowSize.TryGet(Window.Handle, out var width, out var height)
            || (width == pp.BackBufferWidth && height == pp.BackBufferHeight))
        {
            fullScreenMismatch = 0;
            return;
        }
        if (++fullScreenMismatch < FullScreenGraceFrames)
        {
            return;
        }
        fullScreenMismatch = 0;
        runtime.Log.Warning($"full screen left the window at {width}x{height} (no window manager?); covering the screen with a borderless window");
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.IsFullScreen = false;
        borderless = true;
        Window.IsBorderless = true;
        Window.Position = Point.Zero;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        Apply();
    }

    /// <summary>The hand over what can be clicked, the arrow elsewhere; set only when it changes.</summary>
    private void ShowPointer(bool hand)
    {
        if (hand != handShown)
        {
            handShown = hand;
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
    }

    private bool firstFrameLogged;

    protected override void Draw(GameTime gameTime)
    {
        using (frameStats.Drawing())
        {
            renderer?.Draw(Box);
        }
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            runtime.Log.Info($"first frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            FirstFrameDrawn?.Invoke();
            if (renderer is not null && contactSheet is null)
            {
                renderer.DecodeInBackground = true;
            }
        }
        if (pendingShots.Count > 0 && renderer is { TexturesPending: false })
        {
            // Reading the screen back and encoding it is not the game's own frame time.
            frameStats.SkipNext();
            SavePendingShots();
        }
        if (collector?.AfterFrame(renderer?.TexturesPending ?? false) == true)
        {
            frameStats.SkipNext();
        }
        base.Draw(gameTime);
        frameStats.EndFrame();
    }

    public void SaveScreenshot(string name, Action done) =>
        pendingShots.Add((Path.Combine(options.ScreenshotDir, name + ".png"), done));

    public void Exit(int exitCode)
    {
        ExitCode = exitCode;
        Exit();
    }

    private void SavePendingShots()
    {
        byte[]? png = null;
        try
        {
            png = Screenshot.CapturePng(GraphicsDevice);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Exception("the screen could not be read back", e);
        }
        var shots = pendingShots.ToArray();
        pendingShots.Clear();
        foreach (var (path, done) in shots)
        {
            if (png is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, png);
                    runtime.Log.Info($"screenshot saved: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Log.Exception($"screenshot \"{path}\" could not be written", e);
                }
            }
            done?.Invoke();
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var first = heldKeys.Add(e.Key);
        if (e.Key == Keys.Enter && (heldKeys.Contains(Keys.LeftAlt) || heldKeys.Contains(Keys.RightAlt)))
        {
            // Alt+Enter belongs to the host; the game does not see the Enter.
            if (first)
            {
                ToggleFullScreen();
            }
            return;
        }
        if (first && e.Key == Keys.F11)
        {
            ToggleFullScreen();
        }
        else if (first && e.Key == Keys.F12)
        {
            pendingShots.Add((Screenshot.TimestampedPath(options.ScreenshotDir, DateTime.Now), null));
        }
        input.KeyChanged(e.Key, true);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        heldKeys.Remove(e.Key);
        input.KeyChanged(e.Key, false);
    }

    private void ToggleFullScreen()
    {
        if (FullScreen)
        {
            graphics.IsFullScreen = false;
            borderless = false;
            Window.IsBorderless = false;
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        Apply();
        runtime.Settings.SetInt(FullscreenKey, FullScreen ? 1 : 0);
        runtime.Log.Info(FullScreen ? "full screen" : $"windowed {windowed}");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (applying || FullScreen || bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        windowed = new WindowSize(Math.Max(WindowSize.Min, bounds.Width), Math.Max(WindowSize.Min, bounds.Height));
        FollowDrawable(bounds.Width, bounds.Height);
        RememberWindow();
    }

    /// <summary>
    /// Sizes the back buffer to the pixels the window draws on: on a high-density screen more than the
    /// window's own units (<paramref name="width"/> × <paramref name="height"/>), so the canvas is drawn sharp.
    /// </summary>
    private void FollowDrawable(int width, int height)
    {
        if (SdlWindowSize.TryGetDrawable(Window.Handle, out var w, out var h))
        {
            (width, height) = (w, h);
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != width || pp.BackBufferHeight != height)
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            Apply();
        }
    }

    private void Apply()
    {
        applying = true;
        try
        {
            graphics.ApplyChanges();
        }
        finally
        {
            applying = false;
        }
    }

    private void RememberWindow()
    {
        runtime.Settings.SetInt(WidthKey, windowed.Width);
        runtime.Settings.SetInt(HeightKey, windowed.Height);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        runtime.Log.Info($"frames: {frameStats.Summary()}");
        if (!FullScreen)
        {
            RememberWindow();
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
        }
        base.Dispose(disposing);
    }
}
