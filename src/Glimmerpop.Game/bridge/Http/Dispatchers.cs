namespace PhoneWheel.Thread
{
    /// <summary>The phone wheel's main-thread dispatcher.</summary>
    public sealed class MainThreadDispatcher : Glimmerpop.Game.Http.DispatcherCore<MainThreadDispatcher>;
}

namespace TavoGames.Thread
{
    /// <summary>The main-thread dispatcher of the plug-in callbacks.</summary>
    public sealed class MainThreadDispatcher : Glimmerpop.Game.Http.DispatcherCore<MainThreadDispatcher>;
}
