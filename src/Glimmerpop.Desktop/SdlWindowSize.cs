using System.Runtime.InteropServices;
using Glimmerpop.Desktop.Input;

namespace Glimmerpop.Desktop;

/// <summary>
/// The size the X server really gave a window. SDL (and so MonoGame) reports the size it asked for,
/// which full screen without a window manager never gets; the X server knows better. Also the size in
/// pixels of what the window draws on, which on a high-density screen can be larger than its size.
/// </summary>
public static unsafe class SdlWindowSize
{
    private const int SysWmX11 = 2;

    private static delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> getDrawableSize;
    private static bool lookedForDrawable;

    /// <summary>The window's drawable size in pixels; false when SDL cannot be asked.</summary>
    public static bool TryGetDrawable(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (!lookedForDrawable)
        {
            lookedForDrawable = true;
            if (SdlPointerEvents.FindLoadedSdl() is { } sdl && NativeLibrary.TryLoad(sdl, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_GL_GetDrawableSize", out var export))
            {
                getDrawableSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)export;
            }
        }
        if (getDrawableSize is null || window == IntPtr.Zero)
        {
            return false;
        }
        int w, h;
        getDrawableSize(window, &w, &h);
        (width, height) = (w, h);
        return w > 0 && h > 0;
    }

    private static delegate* unmanaged[Cdecl]<byte*, void> getVersion;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, int> getWmInfo;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, int*, int> getAttributes;
    private static bool looked;

    /// <summary>False when the real size cannot be asked (not X11, libraries not found).</summary>
    public static bool TryGet(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (!looked)
        {
            looked = true;
            Bind();
        }
        if (getWmInfo is null || getAttributes is null || window == IntPtr.Zero)
        {
            return false;
        }
        // SDL_SysWMinfo: the caller's SDL version (3 bytes), the window system (int at 4), then for
        // X11 the display pointer (at 8) and the window id (at 16).
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        getVersion(info);
        if (getWmInfo(window, info) == 0 || *(int*)(info + 4) != SysWmX11)
        {
            return false;
        }
        // XWindowAttributes begins with x, y, width, height as ints.
        var attributes = stackalloc int[64];
        if (getAttributes(*(IntPtr*)(info + 8), *(nuint*)(info + 16), attributes) == 0)
        {
            return false;
        }
        (width, height) = (attributes[2], attributes[3]);
        return true;
    }

    private static void Bind()
    {
        if (SdlPointerEvents.FindLoadedSdl() is { } sdl && NativeLibrary.TryLoad(sdl, out var library)
            && NativeLibrary.TryGetExport(library, "SDL_GetVersion", out var version)
            && NativeLibrary.TryGetExport(library, "SDL_GetWindowWMInfo", out var wmInfo)
            && SdlPointerEvents.FindLoaded("libX11.so") is { } x11 && NativeLibrary.TryLoad(x11, out var xlib)
            && NativeLibrary.TryGetExport(xlib, "XGetWindowAttributes", out var attributes))
        {
            getVersion = (delegate* unmanaged[Cdecl]<byte*, void>)version;
            getWmInfo = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)wmInfo;
            getAttributes = (delegate* unmanaged[Cdecl]<IntPtr, nuint, int*, int>)attributes;
        }
    }
}
