using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glimmerpop.Desktop.Input;

/// <summary>One pointer event as the window system reported it.</summary>
/// <param name="Touch">A finger rather than the mouse; its position is then 0..1 of the window.</param>
public readonly record struct PointerSample(bool Touch, float X, float Y, bool Pressed);

/// <summary>
/// Mouse button, mouse motion and finger events straight from SDL, in order. MonoGame only offers
/// the mouse state at the moment it is read, so a click shorter than a frame (a touchpad tap) would
/// be lost; SDL's event watch sees every press and release. It attaches to the SDL library MonoGame
/// already loaded; when that cannot be found, <see cref="TryInstall"/> says so and the caller polls.
/// </summary>
public static unsafe class SdlPointerEvents
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private static readonly ConcurrentQueue<PointerSample> queue = new();
    private static long finger = long.MinValue;
    private static IntPtr removeWatch;
    private static bool installed;

    /// <summary>Starts collecting events; false (with the reason) when SDL's event watch is not reachable.</summary>
    public static bool TryInstall(out string reason)
    {
        if (installed)
        {
            reason = "";
            return true;
        }
        if (FindLoadedSdl() is not { } path)
        {
            reason = "the SDL library is not loaded";
            return false;
        }
        if (!NativeLibrary.TryLoad(path, out var library)
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out removeWatch))
        {
            reason = $"SDL_AddEventWatch not found in {path}";
            return false;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&OnEvent, IntPtr.Zero);
        installed = true;
        reason = "";
        return true;
    }

    public static void Uninstall()
    {
        if (!installed)
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)removeWatch)(&OnEvent, IntPtr.Zero);
        installed = false;
        queue.Clear();
    }

    public static bool TryTake(out PointerSample sample) => queue.TryDequeue(out sample);

    /// <summary>The path of the SDL library this process has mapped (the one MonoGame opened).</summary>
    internal static string? FindLoadedSdl() => FindLoaded("libSDL2");

    /// <summary>The path of a mapped library whose file name contains <paramref name="name"/>; null when none or not Linux.</summary>
    internal static string? FindLoaded(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash >= 0 && line.AsSpan(slash).Contains(name, StringComparison.Ordinal))
                {
                    return line[slash..].Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: the caller does without.
        }
        return null;
    }

    // Offsets into SDL_Event (SDL 2): every event starts with its type; then the mouse events have
    // windowID at 8 and which at 12, buttons their button at 16, both x and y at 20 and 24, and
    // motion its button mask at 16; finger events have fingerId at 16 and x, y (0..1) at 24 and 28.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr ev)
    {
        var p = (byte*)ev;
        var type = *(uint*)p;
        switch (type)
        {
            case MouseButtonDown or MouseButtonUp when *(uint*)(p + 12) != TouchMouseId && p[16] == LeftButton:
                queue.Enqueue(new PointerSample(false, *(int*)(p + 20), *(int*)(p + 24), type == MouseButtonDown));
                break;
            case MouseMotion when *(uint*)(p + 12) != TouchMouseId:
                queue.Enqueue(new PointerSample(false, *(int*)(p + 20), *(int*)(p + 24), (*(uint*)(p + 16) & 1) != 0));
                break;
            case FingerDown or FingerMotion or FingerUp:
                var id = *(long*)(p + 16);
                if (type == FingerDown && finger == long.MinValue)
                {
                    finger = id;
                }
                if (id == finger)
                {
                    queue.Enqueue(new PointerSample(true, *(float*)(p + 24), *(float*)(p + 28), type != FingerUp));
                    if (type == FingerUp)
                    {
                        finger = long.MinValue;
                    }
                }
                break;
        }
        return 1;
    }
}
