using System.Diagnostics;
using System.Runtime;
using Glimmerpop.Engine;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Once a scene change has settled (the new scene is loaded and no picture is still decoding), runs
/// one full compacting collection. A scene change leaves the old scene's objects and the decoders'
/// large buffers behind, which an ordinary collection would keep committed for a long time; the
/// loading cover is up then, so the pause is not seen.
/// </summary>
internal sealed class SceneChangeCollector
{
    private readonly GameRuntime runtime;
    private bool changed;

    public SceneChangeCollector(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.sceneLoaded += _ => changed = true;
    }

    /// <summary>Called after each drawn frame with whether pictures of it are still being decoded; true when it collected.</summary>
    public bool AfterFrame(bool texturesPending)
    {
        if (!changed || texturesPending)
        {
            return false;
        }
        changed = false;
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        runtime.Log.Info($"memory after the scene change: {GC.GetTotalMemory(false) >> 20} MB managed, {Environment.WorkingSet >> 20} MB resident (collected in {watch.ElapsedMilliseconds} ms)");
        return true;
    }
}
