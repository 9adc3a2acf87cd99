using System.Runtime.InteropServices;
using Glimmerpop.Desktop.Input;

namespace Glimmerpop.Desktop;

/// <summary>Whether the window is minimised or hidden, as SDL knows it; the window library itself only says whether it has the focus.</summary>
public static unsafe class SdlWindowFlags
{
    private const uint Hidden = 0x8;
    private const uint Minimized = 0x40;

    private static delegate* unmanaged[Cdecl]<IntPtr, uint> getFlags;
    private static bool looked;

    /// <summary>False when it is not, or when SDL cannot be asked.</summary>
    public static bool IsMinimised(IntPtr window)
    {
        if (!looked)
        {
            looked = true;
            if (SdlPointerEvents.FindLoadedSdl() is { } sdl && NativeLibrary.TryLoad(sdl, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_GetWindowFlags", out var flags))
            {
                getFlags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)flags;
            }
        }
        return getFlags is not null && window != IntPtr.Zero && (getFlags(window) & (Hidden | Minimized)) != 0;
    }
}
