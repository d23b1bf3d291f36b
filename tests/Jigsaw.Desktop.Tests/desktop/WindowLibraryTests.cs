using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class WindowLibraryTests
{
    // A game folder copied without raylib ends at start-up with this one line instead of a stack trace.
    [Fact]
    public void A_library_that_cannot_be_loaded_is_named_in_one_line_while_the_window_library_loads()
    {
        Assert.Null(DesktopHost.MissingWindowLibrary());

        string? missing = DesktopHost.MissingLibrary("jigsaw-no-such-library", typeof(DesktopHost).Assembly);
        Assert.NotNull(missing);
        Assert.Contains("jigsaw-no-such-library", missing);
        Assert.DoesNotContain('\n', missing);
    }
}
