/*
 * Turns the game's arguments into one immutable record, or into a reason for refusing them. Parse
 * first reads each option on its own, through small helpers that check and convert one value, then
 * tests which options may stand together. The helpers share one convention: a bad value gives null
 * and sets the error only if none is set yet, so the reason reported is the first one met. A
 * record comes back in either case, so the caller has to look at the error before using it.
 */
using System.Globalization;
using Jigsaw.Desktop;

namespace Jigsaw;

/// <summary>A window's size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height);

/// <summary>The options the game accepts; <see cref="Parse"/> refuses anything else with a one-line reason.</summary>
public sealed record CommandLine(int? Puzzle, int? Level, string? Screenshot, int? Frames, string? DataDir, bool Dev, int? Seed, string? Automation = null,
    string? Lang = null, bool NoAds = false, string? PicturesDir = null, string? AddPicture = null, WindowSize? Window = null,
    int? FrameMs = null, GameMode? Mode = null, bool Host = false, string? JoinUrl = null, string? JoinCode = null, string? Server = null, int? Port = null, string? Name = null)
{
    public const string Usage =
        "usage: Jigsaw [--puzzle N --level L] [--screenshot FILE --frames N] [--data-dir DIR] [--dev] [--seed S] [--automation FILE] [--lang NAME] [--no-ads] [--pictures-dir DIR] [--add-picture FILE] [--window WxH] [--frame-ms N] [--mode rotation|mystery|both] [--host [--server URL | --port P]] [--join URL CODE] [--name NAME]";

    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        // Null means "not given" to the checks after the loop. A refused value is null as well,
        // which is why those checks run only while there is no error.
        int? puzzle = null, level = null, frames = null, seed = null, frameMs = null, port = null;
        string? screenshot = null, dataDir = null, automation = null, lang = null, picturesDir = null, addPicture = null;
        string? joinUrl = null, joinCode = null, server = null, name = null;
        bool dev = false, noAds = false, host = false;
        WindowSize? window = null;
        GameMode? mode = null;
        error = null;
        // The loop goes on after an error, and an option given twice keeps the value read last.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so each call uses up
            // one argument. It does not look at what it takes: in "--lang --dev" the text "--dev"
            // is the language name, and is refused as one. At the end of the arguments it gives
            // null, which the helpers turn into their own message.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--puzzle": puzzle = Int(a, Value(), 0, 9999, ref error); break;
                // Levels count from zero, so the highest one accepted is one less than their
                // number.
                case "--level": level = Int(a, Value(), 0, DifficultyTable.LevelCount - 1, ref error); break;
                case "--frames": frames = Int(a, Value(), 1, 1_000_000, ref error); break;
                case "--seed": seed = Int(a, Value(), int.MinValue, int.MaxValue, ref error); break;
                // The inner check runs first; when it refuses the path, null passes through the
                // outer one and the first reason stands.
                case "--screenshot": screenshot = Replaceable(a, PathValue(a, Value(), ref error), ref error); break;
                case "--data-dir": dataDir = PathValue(a, Value(), ref error); break;
                case "--automation": automation = Replaceable(a, PathValue(a, Value(), ref error), ref error); break;
                case "--lang": lang = Language(Value(), ref error); break;
                case "--pictures-dir": picturesDir = PathValue(a, Value(), ref error); break;
                case "--add-picture": addPicture = PathValue(a, Value(), ref error); break;
                case "--window": window = Size(a, Value(), ref error); break;
                case "--frame-ms": frameMs = Int(a, Value(), 1, 1000, ref error); break;
                case "--mode": mode = ModeNamed(Value(), ref error); break;
                case "--host": host = true; break;
                case "--join":
                    // Two values are taken in this order, address then code. The code is taken
                    // even when the address is bad, so it is not then read as an option of its
                    // own. Without an error, both end up set.
                    joinUrl = Address(a, Value(), ref error);
                    joinCode = Code(a, Value(), ref error);
                    break;
                case "--server": server = Address(a, Value(), ref error); break;
                case "--port": port = Int(a, Value(), 1, 65535, ref error); break;
                case "--name": name = PlayerName(a, Value(), ref error); break;
                case "--dev": dev = true; break;
                case "--no-ads": noAds = true; break;
                default: error ??= $"unknown option '{a}'"; break;
            }
        }
        // True when exactly one of the two is given. Once this has passed, the rules below need to
        // look only at the puzzle to know about both. Each rule first asks for no error, so only
        // the first broken one is reported.
        if (error == null && (puzzle == null) != (level == null)) error = "--puzzle and --level go together";
        if (error == null && screenshot != null && frames == null) error = "--screenshot needs --frames N";
        if (error == null && mode != null && puzzle == null) error = "--mode goes with --puzzle and --level";
        if (error == null && host && puzzle == null) error = "--host needs --puzzle N --level L, the board it opens to others";
        if (error == null && host && joinUrl != null) error = "--host and --join do not go together";
        if (error == null && joinUrl != null && puzzle != null) error = "--join opens the host's board, so it takes no --puzzle";
        if (error == null && server != null && port != null) error = "--port is for the game's own server, so it does not go with --server";
        return new CommandLine(puzzle, level, screenshot, frames, dataDir, dev, seed, automation, lang, noAds, picturesDir, addPicture, window, frameMs, mode,
            host, joinUrl, joinCode, server, port, name);
    }

    /// <summary>The harder mode a new game of --puzzle and --level takes, as the level page's switches would set it.</summary>
    private static GameMode? ModeNamed(string? text, ref string? error)
    {
        // The match is exact, so "Rotation" is refused, and so is a missing value, which reaches
        // the default case as null.
        switch (text)
        {
            case "rotation": return GameMode.Rotation;
            case "mystery": return GameMode.Mystery;
            case "both": return GameModes.All;
            default:
                error ??= "--mode needs rotation, mystery or both";
                return null;
        }
    }

    // A server's address: http or https, with a host, at most as long as anyone types one.
    private static string? Address(string option, string? text, ref string? error)
    {
        // What is kept is the text the address parser gives back, not the argument as typed.
        if (CoopAddress.Parse(text) is string address) return address;
        error ??= $"{option} needs a server address such as http://192.168.1.20:5080";
        return null;
    }

    private static string? PlayerName(string option, string? text, ref string? error)
    {
        // The name is checked as typed and loses its outer spaces only afterwards.
        if (Jigsaw.Coop.CoopRules.IsValidPlayerName(text)) return text!.Trim();
        error ??= $"{option} needs a name of 1 to {Jigsaw.Coop.CoopLimits.MaxNameLength} characters";
        return null;
    }

    private static string? Code(string option, string? text, ref string? error)
    {
        // The normalised form of the code is kept, not the player's own spelling of it.
        if (Jigsaw.Coop.JoinCode.TryNormalize(text, out string code)) return code;
        error ??= $"{option} needs the room's code of {Jigsaw.Coop.JoinCode.Length} letters and digits after the address";
        return null;
    }

    /// <summary>One of the device language names, in any case; given back upper-cased.</summary>
    private static string? Language(string? text, ref string? error)
    {
        // A missing value becomes an empty name and goes through the same lookup. Upper-casing is
        // invariant, so "italian" gives "ITALIAN" even on a Turkish system, where the culture's
        // own rule would give a dotted capital I.
        string name = (text ?? "").Trim().ToUpperInvariant();
        if (Jigsaw.Platform.AppInfo.DeviceLanguages.Contains(name)) return name;
        error ??= "--lang needs a language name such as GERMAN or JAPANESE (see README)";
        return null;
    }

    // An empty path would mean "no option" further on (the user's real data folder), so it is refused.
    private static string? PathValue(string option, string? value, ref string? error)
    {
        // Null here means that no argument was left, while a blank one was given but holds
        // nothing, as in --data-dir "", so the two get different reasons. An accepted path is
        // returned unchanged, outer spaces included.
        if (!string.IsNullOrWhiteSpace(value)) return value;
        error ??= value == null ? $"{option} needs a value" : $"{option} needs a path, not an empty one";
        return null;
    }

    // A file the game writes at a path it is given replaces only a regular file there, never
    // what a link leads to, a FIFO (which would block) or a device.
    private static string? Replaceable(string option, string? path, ref string? error)
    {
        // A null path was refused before it got here and already has its reason, so it passes
        // without a second look.
        if (path == null || Jigsaw.Platform.RegularFile.CanReplace(path)) return path;
        error ??= $"{option} {path} is not a regular file, so it is not replaced";
        return null;
    }

    /// <summary>
    /// The largest width or height accepted, itself included; the refusal quotes it too.
    /// </summary>
    private const int MaxWindowSide = 16_384;

    /// <summary>A window size as WIDTHxHEIGHT in pixels, e.g. 1280x960, no smaller than the window's minimum.</summary>
    private static WindowSize? Size(string option, string? text, ref string? error)
    {
        // "1280x960" gives two parts, 1280 and 960. A missing value gives a single empty part and
        // "1280x960x2" gives three, so both fail the count. Digits alone are accepted, so a sign
        // or a space around a number is refused, and each side is held to its own minimum.
        var parts = (text ?? "").Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= DesktopHost.MinWidth and <= MaxWindowSide && h is >= DesktopHost.MinHeight and <= MaxWindowSide)
            return new WindowSize(w, h);
        error ??= $"{option} needs a size WxH from {DesktopHost.MinWidth}x{DesktopHost.MinHeight} to {MaxWindowSide}x{MaxWindowSide}, e.g. 1280x960";
        return null;
    }

    private static int? Int(string option, string? text, int min, int max, ref string? error)
    {
        // Both bounds are included. NumberStyles.Integer allows a leading sign, which a negative
        // --seed needs. A number too large for an int fails to parse and gets the same message as
        // one out of range.
        if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        error ??= $"{option} needs a whole number from {min} to {max}";
        return null;
    }
}
