using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Localises the interface from the language sheet.</summary>
public sealed class LanguageManager : Component
{
    public string difficultyString = "Difficulty";
    public string timerString = "Time";
}
