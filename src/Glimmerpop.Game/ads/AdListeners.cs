using Glimmerpop.Engine;

namespace TavoGames.ad;

/// <summary>A listener callback with the code id (a network placement name or id).</summary>
public delegate void TTListenerParams1(string codeID);

/// <summary>A listener callback with the code id and a message.</summary>
public delegate void TTListenerParams2(string codeID, string message);

/// <summary>
/// What a caller wants to hear about a load. Each slot may hold several chained handlers, called in
/// the order they were added; one that throws is logged and the next still runs.
/// </summary>
public sealed class AdLoadListener
{
    public TTListenerParams1? onSuccessListener;
    public TTListenerParams2? onErrorListener;

    public void onSuccess(string codeID)
    {
        ListenerHandlers.Log($"AdLoadListener onSuccess codeID:{codeID}");
        ListenerHandlers.Run(onSuccessListener, "AdLoadListener onSuccess", h => h(codeID));
    }

    public void onError(string codeID, string message)
    {
        ListenerHandlers.Log($"AdLoadListener onError codeID:{codeID} message:{message}");
        ListenerHandlers.Run(onErrorListener, "AdLoadListener onError", h => h(codeID, message));
    }
}

/// <summary>
/// What a caller wants to hear about a shown ad. <see cref="onClose"/> is the reward signal of a rewarded
/// video (and the close of an interstitial). Each slot may hold several chained handlers, called in the
/// order they were added; one that throws is logged and the next still runs, so a caller's fault never
/// unwinds into the network adapter that raised the event.
/// </summary>
public sealed class AdShowListener
{
    public TTListenerParams1? onAdClickedListener;
    public TTListenerParams1? onAdShowListener;
    public TTListenerParams1? onDissmissListener;
    public TTListenerParams2? onErrorListener;
    public TTListenerParams1? onCompleteListener;
    public TTListenerParams1? onCloseListener;

    public void onAdClicked(string codeID) => Raise(nameof(onAdClicked), onAdClickedListener, codeID);

    public void onAdShow(string codeID) => Raise(nameof(onAdShow), onAdShowListener, codeID);

    public void onDissmiss(string codeID) => Raise(nameof(onDissmiss), onDissmissListener, codeID);

    public void onComplete(string codeID) => Raise(nameof(onComplete), onCompleteListener, codeID);

    public void onClose(string codeID) => Raise(nameof(onClose), onCloseListener, codeID);

    public void onError(string codeID, string message)
    {
        ListenerHandlers.Log($"AdShowListener onError codeID:{codeID} message:{message}");
        ListenerHandlers.Run(onErrorListener, "AdShowListener onError", h => h(codeID, message));
    }

    private static void Raise(string operation, TTListenerParams1? handlers, string codeID)
    {
        ListenerHandlers.Log($"AdShowListener {operation} codeID:{codeID}");
        ListenerHandlers.Run(handlers, "AdShowListener " + operation, h => h(codeID));
    }
}

/// <summary>Calls chained handlers one by one, each guarded.</summary>
internal static class ListenerHandlers
{
    public static void Log(string line) => GameRuntime.CurrentOrNull?.Log.Info(line);

    public static void Run<T>(T? handlers, string what, Action<T> call) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                GameRuntime.CurrentOrNull?.Log.Exception($"{what}: a handler failed", e);
            }
        }
    }
}
