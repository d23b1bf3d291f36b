/*
 * Checks how the OpenGL driver libraries are found in a Linux memory map and that they stay mapped
 * once a window has closed. The first test parses a fixed map text; the second opens and closes a
 * real window and reads this process's own map.
 */
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class GlDriverPinTests
{
    [Fact]
    public void The_mapped_opengl_libraries_are_picked_out_once_each()
    {
        // The first library is mapped twice and must come out once. The last line has spaces and
        // "GL" in its folder name, yet it is no driver and must be left out, as are LLVM, X11 and
        // the heap.
        const string maps = """
            7f10a000-7f10b000 r--p 00000000 08:01 11 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
            7f10b000-7f10c000 r-xp 00001000 08:01 11 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
            7f20a000-7f20b000 r--p 00000000 08:01 12 /usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0
            7f30a000-7f30b000 r--p 00000000 08:01 13 /usr/lib/x86_64-linux-gnu/libgallium-24.2.so
            7f40a000-7f40b000 r--p 00000000 08:01 14 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
            7f50a000-7f50b000 r--p 00000000 08:01 15 /usr/lib/x86_64-linux-gnu/libX11.so.6.4.0
            7f60a000-7f60b000 rw-p 00000000 00:00 0 [heap]
            7f70a000-7f70b000 r--p 00000000 08:01 16 /tmp/My GL folder/libraylib.so.5.5.0
            """;
        Assert.Equal(new[]
        {
            "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0",
            "/usr/lib/x86_64-linux-gnu/libgallium-24.2.so",
        }, GlDriverPin.GlLibraries(maps));
    }

    [Fact]
    public void The_drivers_a_window_loaded_stay_loaded_after_it_closes()
    {
        // The host is disposed at the end of this statement, so the map is read only after the
        // window has closed.
        using (var host = DesktopWindow.Open()) host.RunFrame(DesktopWindow.NewScene());
        var loaded = GlDriverPin.GlLibraries(File.ReadAllText("/proc/self/maps")).ToList();
        // Mesa's drivers may sit in a dri folder or in one gallium library, so either counts.
        Assert.Contains(loaded, path => path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libgallium", StringComparison.Ordinal));
    }
}
