using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button, and every wheel notch, as the window
/// system delivers them, instead of the state left at the end of raylib's poll (where a press and
/// its release inside one poll cancel out, and notches overwrite each other). It chains onto the
/// window's GLFW callbacks: GLFW hands back the callback it replaces, and ours calls it, so raylib
/// sees everything as before. It also counts the window being minimised and restored, which a
/// frame's timings must not mistake for the game's own time. F12 alone it keeps from raylib: raylib
/// takes it for a capture of its own, written into whatever folder the game was started from
/// (and Ctrl+F12 for a recording there), where the game's capture goes into the pictures folder;
/// the game hears F12 from here instead. It counts the window system's requests to draw the window
/// again (uncovered), which a window at rest must answer, and lets the game loop sleep until the
/// next event without the poll that would drop raylib's record of keys pressed since its last one.
/// NOTE: the raylib library links GLFW in without exporting it. Its functions are found through the
/// library's full symbol table, which the Linux build keeps, after checking that table against an
/// exported function; anywhere that fails (another system, a stripped build) the hook is not
/// installed and the input falls back to raylib's polled state.
/// </summary>
internal static unsafe class GlfwEventHook
{
    private const int LeftButton = 0, Release = 0, Press = 1;
    private const int KeyF12 = 301;

    private static readonly string[] Needed =
        ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetWindowIconifyCallback", "glfwSetKeyCallback",
         "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout"];

    private static readonly Lazy<Functions?> functions = new(Resolve);

    // Filled by the callbacks, which run on the main thread inside raylib's event poll.
    private static readonly List<(bool Down, Vector2 WindowPosition)> buttons = new(16);
    private static float scroll;
    private static int capturePresses;
    private static int refreshes;
    private static nint window;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> previousScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, void> previousIconify;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    private static delegate* unmanaged[Cdecl]<nint, void> previousRefresh;

    private sealed record Functions(nint GetCurrentContext, nint SetMouseButtonCallback, nint SetScrollCallback, nint SetIconifyCallback, nint SetKeyCallback,
        nint SetRefreshCallback, nint WaitEventsTimeout);

    /// <summary>How many times the window has been minimised or restored since it was hooked.</summary>
    public static int IconifyChanges { get; private set; }

    public static bool Installed => window != 0;

    /// <summary>Finds the functions now, on any thread, so that hooking the window later costs nothing.</summary>
    public static void Prepare() => _ = functions.Value;

    /// <summary>Hooks the current window; false (and nothing changed) when the functions cannot be found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var f = functions.Value;
        if (f == null) return false;
        nint current = ((delegate* unmanaged[Cdecl]<nint>)f.GetCurrentContext)();
        if (current == 0) return false;
        buttons.Clear();
        scroll = 0;
        capturePresses = 0;
        window = current;
        previousButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            f.SetMouseButtonCallback)(window, &OnMouseButton);
        previousScroll = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)
            f.SetScrollCallback)(window, &OnScroll);
        previousIconify = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, void>, delegate* unmanaged[Cdecl]<nint, int, void>>)
            f.SetIconifyCallback)(window, &OnIconify);
        previousKey = SetKeyCallback(f, window, &OnKey);
        previousRefresh = SetRefreshCallback(f, window, &OnRefresh);
        refreshes = 0;
        return true;
    }

    /// <summary>Gives the window its own callbacks back, before it closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        var f = functions.Value!;
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            f.SetMouseButtonCallback)(window, previousButton);
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)
            f.SetScrollCallback)(window, previousScroll);
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, void>, delegate* unmanaged[Cdecl]<nint, int, void>>)
            f.SetIconifyCallback)(window, previousIconify);
        SetKeyCallback(f, window, previousKey);
        SetRefreshCallback(f, window, previousRefresh);
        window = 0;
        buttons.Clear();
    }

    /// <summary>Moves the presses (true) and releases seen since the last call into <paramref name="into"/>, in order, with window positions.</summary>
    public static void TakeButtons(List<(bool Down, Vector2 WindowPosition)> into)
    {
        into.AddRange(buttons);
        buttons.Clear();
    }

    private static delegate* unmanaged[Cdecl]<nint, void> SetRefreshCallback(
        Functions f, nint handle, delegate* unmanaged[Cdecl]<nint, void> callback) =>
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)f.SetRefreshCallback)(handle, callback);

    /// <summary>
    /// Sleeps until the window system has an event for the window, or for at most
    /// <paramref name="seconds"/>, and hands what arrived to the callbacks. Unlike raylib's own
    /// poll it leaves raylib's record of the last frame's keys and buttons as it was, so what
    /// arrives now is read as this frame's input. Only while hooked.
    /// </summary>
    public static void WaitEvents(double seconds)
    {
        if (!Installed || seconds <= 0) return;
        ((delegate* unmanaged[Cdecl]<double, void>)functions.Value!.WaitEventsTimeout)(seconds);
    }

    /// <summary>How many times the window system asked for the window to be drawn again (uncovered) since the last call.</summary>
    public static int TakeRefreshes()
    {
        int asked = refreshes;
        refreshes = 0;
        return asked;
    }

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> SetKeyCallback(
        Functions f, nint handle, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> callback) =>
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)
            f.SetKeyCallback)(handle, callback);

    /// <summary>Forgets what was seen so far.</summary>
    public static void Discard()
    {
        buttons.Clear();
        scroll = 0;
        capturePresses = 0;
    }

    /// <summary>How many times F12 went down since the last call.</summary>
    public static int TakeCapturePresses()
    {
        int presses = capturePresses;
        capturePresses = 0;
        return presses;
    }

    /// <summary>The wheel notches seen since the last call, summed.</summary>
    public static float TakeScroll()
    {
        float notches = scroll;
        scroll = 0;
        return notches;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint handle, int button, int action, int mods)
    {
        // Raylib's own callback has not run yet, but its pointer position already follows every
        // movement reported before this press.
        if (button == LeftButton && action is Press or Release) buttons.Add((action == Press, Raylib.GetMousePosition()));
        if (previousButton != null) previousButton(handle, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint handle, double x, double y)
    {
        scroll += (float)y;
        if (previousScroll != null) previousScroll(handle, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint handle, int key, int scancode, int action, int mods)
    {
        if (key == KeyF12)
        {
            if (action == Press) capturePresses++;
            return;
        }
        if (previousKey != null) previousKey(handle, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint handle)
    {
        refreshes++;
        if (previousRefresh != null) previousRefresh(handle);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnIconify(nint handle, int iconified)
    {
        IconifyChanges++;
        if (previousIconify != null) previousIconify(handle, iconified);
    }

    private static Functions? Resolve()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return null;
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out nint exported)) return null;
            if (dladdr(exported, out var info) == 0 || info.FileName == 0) return null;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null) return null;
            var symbols = FindInFile(path);
            if (symbols.Count != Needed.Length) return null;
            // The table describes this very library only if it puts the exported function where
            // the loader did.
            if (info.FileBase + (nint)symbols["InitWindow"] != exported) return null;
            return new Functions(
                info.FileBase + (nint)symbols["glfwGetCurrentContext"],
                info.FileBase + (nint)symbols["glfwSetMouseButtonCallback"],
                info.FileBase + (nint)symbols["glfwSetScrollCallback"],
                info.FileBase + (nint)symbols["glfwSetWindowIconifyCallback"],
                info.FileBase + (nint)symbols["glfwSetKeyCallback"],
                info.FileBase + (nint)symbols["glfwSetWindowRefreshCallback"],
                info.FileBase + (nint)symbols["glfwWaitEventsTimeout"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // The library is megabytes long and read once: outside the managed heap its pages go back to
    // the system as soon as the table is read, where an array would keep them until a full collection.
    private static Dictionary<string, ulong> FindInFile(string path)
    {
        using var bytes = NativeBytes.ReadFile(path, int.MaxValue);
        return ElfSymbols.Find(bytes.Span, Needed);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbol
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc")]
    private static extern int dladdr(nint address, out LoadedSymbol info);
}
