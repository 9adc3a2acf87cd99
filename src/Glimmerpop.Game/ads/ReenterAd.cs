using Glimmerpop.Engine;
using TavoGames.ad;
using TavoGames.Native;

/// <summary>
/// Asks for a splash ad every time the app comes back to the foreground: when it starts it registers its
/// <see cref="StateListener"/> with the application through the native bridge, once per run.
/// </summary>
public sealed class ReenterAd : TavoGames.Singleton.SingletonComponent<ReenterAd>
{
    public SplashApplicationStateListener? StateListener { get; set; }

    public void Init()
    {
    }

    protected override void Start()
    {
        KeepAcrossScenes();
        TavoGames.Thread.MainThreadDispatcher.Instance().Enqueue(static () => { });
        StateListener ??= new SplashApplicationStateListener(runtime);
        NativeBridge.Current.MyApplication.setStateListener(StateListener);
    }
}

/// <summary>
/// The application's foreground notice, which may come on any thread: it only posts the splash request
/// to the main thread of the runtime it was made for.
/// </summary>
public sealed class SplashApplicationStateListener(GameRuntime runtime) : IApplicationStateListener
{
    public void onForeground()
    {
        runtime.Log.Info("SplashApplicationStateListener onForeground");
        TavoGames.Thread.MainThreadDispatcher.Of(runtime).Enqueue(() => AdManager.Instance?.showSplash());
    }
}
