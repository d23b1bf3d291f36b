namespace Jigsaw.Platform.Services;

/// <summary>A short message shown over the game for a moment.</summary>
public interface IToastService
{
    void Show(string message, bool longDuration);
}
