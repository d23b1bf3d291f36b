using System.Xml.Linq;

namespace Jigsaw.Tests.Scenes;

/// <summary>
/// The engine layer, the game's rules and these tests build with no window library: only the
/// desktop backend references Raylib-cs and SkiaSharp, and nothing headless references the
/// backend or the executable.
/// </summary>
public class ProjectLayoutTests
{
    private static readonly string[] NativeLibraries = ["Raylib-cs", "SkiaSharp"];

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Jigsaw.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // The packages a project names and the projects it builds on, followed through project references
    // (only those whose code it takes in, when linkedOnly).
    private static (HashSet<string> Packages, HashSet<string> Projects) Closure(string project, bool linkedOnly = false)
    {
        var packages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var projects = new HashSet<string>();
        var pending = new Stack<string>([Path.GetFullPath(project)]);
        while (pending.Count > 0)
        {
            string path = pending.Pop();
            if (!projects.Add(Path.GetFileNameWithoutExtension(path))) continue;
            var xml = XDocument.Load(path);
            foreach (var p in xml.Descendants("PackageReference")) packages.Add((string)p.Attribute("Include")!);
            foreach (var r in xml.Descendants("ProjectReference"))
                if (!linkedOnly || (string?)r.Attribute("ReferenceOutputAssembly") != "false")
                    pending.Push(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, (string)r.Attribute("Include")!)));
        }
        return (packages, projects);
    }

    [Theory]
    [InlineData("src/Jigsaw.Platform/Jigsaw.Platform.csproj")]
    [InlineData("src/Jigsaw.Game/Jigsaw.Game.csproj")]
    [InlineData("tests/Jigsaw.Tests/Jigsaw.Tests.csproj")]
    [InlineData("src/Jigsaw.Coop/Jigsaw.Coop.csproj")]
    [InlineData("src/Jigsaw.Coop.Server/Jigsaw.Coop.Server.csproj")]
    [InlineData("src/Jigsaw.Coop.Link/Jigsaw.Coop.Link.csproj")]
    public void A_headless_project_reaches_no_window_library(string project)
    {
        var (packages, projects) = Closure(Path.Combine(RepositoryRoot(), project));
        Assert.DoesNotContain(packages, p => NativeLibraries.Any(n => p.StartsWith(n, StringComparison.OrdinalIgnoreCase)));
        Assert.DoesNotContain("Jigsaw.Desktop", projects);
        Assert.DoesNotContain("Jigsaw", projects);
    }

    [Fact]
    public void Only_the_desktop_backend_names_the_window_libraries_among_the_games_projects()
    {
        string src = Path.Combine(RepositoryRoot(), "src");
        var naming = Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories)
            .Where(p => XDocument.Load(p).Descendants("PackageReference")
                .Any(r => NativeLibraries.Any(n => ((string)r.Attribute("Include")!).StartsWith(n, StringComparison.OrdinalIgnoreCase))))
            .Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(["Jigsaw.Desktop"], naming);
    }

    // The web client and server are the co-op link's, a program the game starts when it plays
    // together: linked into the game, they would weigh on every game played alone.
    [Theory]
    [InlineData("src/Jigsaw/Jigsaw.csproj")]
    [InlineData("src/Jigsaw.Game/Jigsaw.Game.csproj")]
    public void The_game_links_no_web_client_or_server(string project)
    {
        var (packages, projects) = Closure(Path.Combine(RepositoryRoot(), project), linkedOnly: true);
        Assert.DoesNotContain(packages, p => p.StartsWith("Microsoft.AspNetCore", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Jigsaw.Coop.Server", projects);
        Assert.DoesNotContain("Jigsaw.Coop.Link", projects);
    }
}
