/*
 * Sorts the server's arguments into its own options, which are checked here, and a remainder kept
 * in its given order. TryParse makes one pass: an option it knows takes the next argument as its
 * value, whatever that looks like, and the first bad value ends the pass with a one-line reason.
 * An option given twice keeps its last value.
 */
using System.Globalization;
using System.Net;

namespace Jigsaw.Server;

/// <summary>The server's own options; what it does not know is ASP.NET Core's (--urls, configuration keys).</summary>
internal sealed record ServerCommandLine(int Port, string? Redis, IPAddress? TrustedProxy, int RoomsPerMinute, string[] Rest)
{
    public const int DefaultPort = 5080;

    public const int DefaultRoomsPerMinute = 5;

    public const string Usage = "usage: Jigsaw.Server [--port P] [--redis HOST:PORT] [--trust-proxy ADDRESS] [--rooms-per-minute N] [--urls URLS] [ASP.NET Core options]";

    public static bool TryParse(string[] args, out ServerCommandLine command, out string? error)
    {
        int port = DefaultPort;
        string? redis = null;
        IPAddress? proxy = null;
        int roomsPerMinute = DefaultRoomsPerMinute;
        var rest = new List<string>();
        // The early returns below need the out parameter assigned already, so a failed parse hands
        // back the defaults and not the options read so far.
        command = new(port, null, null, roomsPerMinute, []);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is not ("--port" or "--redis" or "--trust-proxy" or "--rooms-per-minute"))
            {
                // A value after an unknown option arrives here on the next turn, so "--urls X"
                // becomes two entries of the remainder, still side by side.
                rest.Add(arg);
                continue;
            }
            if (i + 1 == args.Length)
            {
                error = arg + " needs a value";
                return false;
            }
            string value = args[++i];
            switch (arg)
            {
                // The guard does the storing: a good number is already in port through the out
                // argument, and then no case matches. NumberStyles.None takes digits only, so
                // "+80" is refused.
                case "--port" when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535:
                    error = "--port takes a port number from 1 to 65535, not " + value;
                    return false;
                case "--redis" when !IsHostAndPort(value):
                    error = "--redis takes HOST:PORT, not " + value;
                    return false;
                case "--redis":
                    redis = value;
                    break;
                case "--trust-proxy" when !IPAddress.TryParse(value, out proxy):
                    error = "--trust-proxy takes an IP address, not " + value;
                    return false;
                case "--rooms-per-minute" when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out roomsPerMinute) || roomsPerMinute < 1:
                    error = "--rooms-per-minute takes a whole number from 1, not " + value;
                    return false;
            }
        }
        command = new(port, redis, proxy, roomsPerMinute, [.. rest]);
        return true;
    }

    private static bool IsHostAndPort(string value)
    {
        // Splitting at the last colon lets "[::1]:6379" give port 6379. A position above 0 rules
        // out both a missing colon and an empty host, and "a,b:6379" fails on its comma.
        int colon = value.LastIndexOf(':');
        return colon > 0 && int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
               && !value.AsSpan(0, colon).ContainsAny(",= ");
    }
}
