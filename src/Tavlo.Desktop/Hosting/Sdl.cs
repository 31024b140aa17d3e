using System.Runtime.InteropServices;

namespace Tavlo.Desktop.Hosting;

/// <summary>The few SDL calls the host makes itself (MonoGame makes the rest).</summary>
internal static partial class Sdl
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint WindowMinimized = 0x00000040;
    private const uint InitVideo = 0x00000020;

    /// <summary>Asks SDL for a real display only; without one it would fall back to an invisible window and "succeed" with a black picture.</summary>
    /// <remarks>The environment variable set from inside the process does not reach SDL; the hint does. Must run before the game is created.</remarks>
    public static void RequireRealDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Wayland only when a Wayland display is named: trying it without one prints noise of its own.
            string drivers = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "x11" : "wayland,x11";
            SetHint("SDL_VIDEODRIVER", drivers);
        }
        catch (DllNotFoundException)
        {
            // No SDL beside the program: MonoGame will say so when it starts.
        }
    }

    /// <summary>True when SDL can open its video driver (a display is there); the host asks before it starts anything else.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (InitSubSystem(InitVideo) != 0) return false;
            QuitSubSystem(InitVideo);
            return true;
        }
        catch (DllNotFoundException)
        {
            return true;
        }
    }

    /// <summary>The usable area (without panels and docks) of every display, the primary first; empty when SDL cannot say.</summary>
    public static IReadOnlyList<ScreenArea> DisplayAreas()
    {
        var areas = new List<ScreenArea>();
        if (!OperatingSystem.IsLinux()) return areas;
        try
        {
            if (InitSubSystem(InitVideo) != 0) return areas;
            try
            {
                int count = GetNumVideoDisplays();
                for (int i = 0; i < count; i++)
                {
                    if (GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) areas.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
                }
            }
            finally
            {
                QuitSubSystem(InitVideo);
            }
        }
        catch (DllNotFoundException)
        {
        }
        return areas;
    }

    /// <summary>True when the window is minimised.</summary>
    public static bool IsMinimized(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        return (GetWindowFlags(window) & WindowMinimized) != 0;
    }

    /// <summary>Sleeps until an event (input, a window change) is queued or the time is up; the event stays queued for MonoGame.</summary>
    public static void WaitForEvent(int milliseconds) => WaitEventTimeout(IntPtr.Zero, milliseconds);

    /// <summary>Takes every queued event off SDL's queue unread (when the window's own loop, which reads them, is not running).</summary>
    public static void DiscardEvents()
    {
        PumpEvents();
        FlushEvents(0, 0xFFFF);
    }

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when SDL does not know it.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero) return 0;
        int display = GetWindowDisplayIndex(window);
        return display >= 0 && GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
    }

    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    public static string ClipboardText()
    {
        IntPtr text = GetClipboardText();
        if (text == IntPtr.Zero) return "";
        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            Free(text);
        }
    }

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetHint(string name, string value);

    [LibraryImport(Library, EntryPoint = "SDL_InitSubSystem")]
    private static partial int InitSubSystem(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_QuitSubSystem")]
    private static partial void QuitSubSystem(uint flags);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint GetWindowFlags(IntPtr window);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [LibraryImport(Library, EntryPoint = "SDL_PumpEvents")]
    private static partial void PumpEvents();

    [LibraryImport(Library, EntryPoint = "SDL_FlushEvents")]
    private static partial void FlushEvents(uint minType, uint maxType);

    [LibraryImport(Library, EntryPoint = "SDL_WaitEventTimeout")]
    private static partial int WaitEventTimeout(IntPtr sdlEvent, int timeout);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentDisplayMode")]
    private static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    private static partial void Free(IntPtr memory);
}
