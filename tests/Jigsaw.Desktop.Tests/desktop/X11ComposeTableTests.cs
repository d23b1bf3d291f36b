/*
 * Checks that SkipWhileOpening points the compose table variable at /dev/null until it is
 * disposed, and returns null and changes nothing where a value is already set. Reads and writes go
 * through libc, because on Unix .NET keeps its own copy of the environment, and native code does
 * not see changes made there. The variable belongs to the whole process, so the test puts back
 * what it found.
 */
using System.Runtime.InteropServices;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

// Beside the window tests, whose windows name the table too.
[Collection(DesktopWindowCollection.Name)]
public class X11ComposeTableTests
{
    private static string? Named()
    {
        nint value = X11ComposeTable.getenv(X11ComposeTable.Variable);
        return value == 0 ? null : Marshal.PtrToStringUTF8(value);
    }

    [Fact]
    public void The_empty_table_is_named_only_while_the_window_opens_and_never_over_the_players_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? before = Named();
        try
        {
            X11ComposeTable.unsetenv(X11ComposeTable.Variable);
            using (var skipped = X11ComposeTable.SkipWhileOpening())
            {
                Assert.NotNull(skipped);
                Assert.Equal("/dev/null", Named());
            }
            Assert.Null(Named());

            Assert.Equal(0, Setenv(X11ComposeTable.Variable, "/home/player/.XCompose", 1));
            using (var kept = X11ComposeTable.SkipWhileOpening())
            {
                Assert.Null(kept);
                Assert.Equal("/home/player/.XCompose", Named());
            }
            Assert.Equal("/home/player/.XCompose", Named());
        }
        finally
        {
            // A variable that was unset is unset again, since an empty value would still count as
            // set to getenv.
            if (before == null) X11ComposeTable.unsetenv(X11ComposeTable.Variable);
            else Setenv(X11ComposeTable.Variable, before, 1);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int Setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
