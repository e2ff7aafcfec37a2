/*
 * Turns the command-line words into one object that the start-up code reads. Parse walks the
 * arguments once from left to right, checks each value as it meets it and fills the private
 * setters, so a caller holds a finished object or gets an ArgumentException. The program prints
 * that message with Usage and ends with code 2. TryParseServer does the splitting for --server and
 * reports failure by its result, leaving the message to Parse. A flag given twice keeps its last
 * value.
 */
using System.Globalization;

namespace Client.Desktop;

/// <summary>What the command line asks for: automation flags and another login server.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null without --frames, otherwise at least 1, since Parse rejects zero.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>Login server host and port given with --server, or null for the configured one.</summary>
    public string? ServerHost { get; private set; }
    /// <summary>
    /// Set together with ServerHost and 0 without it, so test ServerHost for null before using
    /// this.
    /// </summary>
    public int ServerPort { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>A scene to open instead of the first one (galleries, tools).</summary>
    public string? Scene { get; private set; }

    /// <summary>A scene to switch to through the loading screen once the login scene is up (automation).</summary>
    public string? SwitchTo { get; private set; }

    public const string Usage =
        "Usage: Tribe [--frames N] [--screenshot FILE] [--server HOST:PORT] [--scene NAME] [--switch-to NAME]\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write the last frame as a PNG file\n" +
        "  --server HOST:PORT log in through another login server\n" +
        "  --scene NAME       open that scene instead of the first one\n" +
        "  --switch-to NAME   once logged in to the login scene, go to that scene through the loading screen";

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the next turn starts after it: in
            // "--frames 5 --help", i goes 0 to 1 here and the loop goes on at 2. The next word is
            // taken even when it looks like a flag.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None lets only digits through, so "-5", "+5" and " 5" fail, as
                    // does a number too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a whole number above 0, not '{v}'");
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (o.ScreenshotPath.Length == 0) throw new ArgumentException("--screenshot needs a file name");
                    break;
                case "--server":
                {
                    var v = Value();
                    if (!TryParseServer(v, out var host, out var port))
                        throw new ArgumentException($"--server needs HOST:PORT with a port from 1 to 65535, not '{v}'");
                    o.ServerHost = host;
                    o.ServerPort = port;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    if (!Engine.ResourceStore.IsPlainName(o.Scene)) throw new ArgumentException($"--scene needs a plain scene name, not '{o.Scene}'");
                    break;
                case "--switch-to":
                    o.SwitchTo = Value();
                    if (!Engine.ResourceStore.IsPlainName(o.SwitchTo)) throw new ArgumentException($"--switch-to needs a plain scene name, not '{o.SwitchTo}'");
                    break;
                case "-h":
                case "--help":
                    // Parsing goes on after this, so a bad argument later in the line still
                    // throws.
                    o.ShowHelp = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        return o;
    }

    /// <summary>"host:port" or "[v6 address]:port".</summary>
    public static bool TryParseServer(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        // The last colon separates the port, which keeps those of a v6 address in the host:
        // "[::1]:7000" splits at index 5 and gives "::1" once the brackets are off.
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (host.Length == 0 || host.Any(c => char.IsWhiteSpace(c) || c == '/')) return false;
        // The out values count only on true: "a:70000" returns false with the host and 70000
        // already set.
        return int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
    }
}
