namespace Jigsaw.Tests.Platform;

/// <summary>A fact about something only Linux allows; skipped on other systems, saying why.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string why)
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: " + why;
    }
}
