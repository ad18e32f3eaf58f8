/*
 * Turns the argument list into an object that only Parse can fill, since the setters are private.
 * Parse goes through the arguments once, with its local function Value taking the argument after
 * an option, and checks combinations of options at the end. Wrong input ends in an
 * ArgumentException, so a caller never gets a half-filled object. Nothing is carried out here: the
 * properties only record what was asked for, and when an option is repeated the last one counts.
 */
using System.Globalization;

namespace RoadAtlas.Desktop;

/// <summary>
/// The desktop executable's command line, parsed: data folder, window size, fullscreen, frame limit,
/// screenshot, headless run, seed, input recording/replay, and the game's own switches (--ads, --report).
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Null when not given, as with the other file options; choosing the default folder is left to
    /// the reader of this property.
    /// </summary>
    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    /// <summary>Quit after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; private set; }
    /// <summary>PNG written after the last frame.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Parse accepts this only together with Frames or Script, so a headless run has a stated end.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given, which differs from a seed of 0. Negative seeds are allowed.
    /// </summary>
    public int? Seed { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    /// <summary>--ads on|off; null when not given.</summary>
    public bool? Ads { get; private set; }
    /// <summary>--store on|off|fail|cancel as given; null when not given.</summary>
    public string? Store { get; private set; }
    /// <summary>--notifications on|off; null when not given.</summary>
    public bool? Notifications { get; private set; }
    public string? Report { get; private set; }
    /// <summary>JSON-lines file of driver actions to play (then quit).</summary>
    public string? Script { get; private set; }
    /// <summary>
    /// Parse only notes the request and reads on, so a wrong option beside --help still throws. The
    /// caller has to look at this before starting anything.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>Shows the engine's demo scene instead of booting the game.</summary>
    public bool Demo { get; private set; }
    /// <summary>--msaa: "off", "4" or "auto"; null when not given (the saved setting applies).</summary>
    public string? Msaa { get; private set; }

    /// <summary>
    /// Kept in step with Parse by hand. The simulate form is only described here: Parse has no case
    /// for that word and would reject it as an unknown option, so it has to be handled before Parse
    /// is called.
    /// </summary>
    public const string Usage = """
        Usage: RoadAtlas [options]
               RoadAtlas simulate --hours H --strategy greedy|saver|idle --seed N --out DIR
          --data-dir DIR      folder for saves, preferences and logs (default: the user's data folder)
          --window WxH        window size in pixels (default 1280x720)
          --fullscreen        start fullscreen (F11 toggles)
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame
          --headless          run without a window (needs --frames)
          --seed N            seed for randomness
          --record FILE       record input events as JSON lines
          --replay FILE       replay input events recorded with --record
          --ads on|off        switch the simulated advertising on or off
          --store MODE        desktop store: on, off (it does not start), fail or cancel (every purchase)
          --notifications on|off  switch the reminder notifications on or off
          --report FILE       write a run report
          --script FILE       play a JSON-lines file of actions, then quit (headless needs no --frames)
          --demo              show the engine demo scene instead of the game
          --msaa off|4|auto   anti-aliasing of the window (default auto: off under software OpenGL); kept for later starts
          --help              show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user when they are wrong.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the value of the current option and moves the loop index
            // past it, so that the loop doesn't read the value as an option.
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option:
                // "--record --replay f" reports that --record needs a value. A single dash is let
                // through, so "--seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--window":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    // Needs exactly two parts, each from 1 to 16384: "800X600" passes, while
                    // "800", "0x600" and "800x600x2" fail.
                    if (parts.Length != 2 || !PositiveInt(parts[0], out int w) || !PositiveInt(parts[1], out int h) || w > 16384 || h > 16384)
                        throw new ArgumentException($"--window expects WIDTHxHEIGHT, got '{v}'");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                }
                case "--fullscreen": o.Fullscreen = true; break;
                case "--frames":
                {
                    var v = Value();
                    if (!PositiveInt(v, out int n)) throw new ArgumentException($"--frames expects a positive number, got '{v}'");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--demo": o.Demo = true; break;
                case "--seed":
                {
                    var v = Value();
                    // Unlike --frames this accepts a sign and surrounding spaces. The invariant
                    // culture makes the result the same under every system language.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) throw new ArgumentException($"--seed expects a number, got '{v}'");
                    o.Seed = s;
                    break;
                }
                case "--record": o.Record = Value(); break;
                case "--replay": o.Replay = Value(); break;
                case "--ads":
                {
                    var v = Value();
                    // The match is exact, so "On" is refused. The property stays null only if the
                    // option is absent, which lets the caller tell "off" from "not given".
                    o.Ads = v switch { "on" => true, "off" => false, _ => throw new ArgumentException($"--ads expects on or off, got '{v}'") };
                    break;
                }
                case "--store":
                {
                    var v = Value();
                    if (v is not ("on" or "off" or "fail" or "cancel")) throw new ArgumentException($"--store expects on, off, fail or cancel, got '{v}'");
                    o.Store = v;
                    break;
                }
                case "--notifications":
                {
                    var v = Value();
                    o.Notifications = v switch { "on" => true, "off" => false, _ => throw new ArgumentException($"--notifications expects on or off, got '{v}'") };
                    break;
                }
                case "--report": o.Report = Value(); break;
                case "--msaa":
                    // Trimmed and lowercased before the checks, so "4X" is accepted as "4x". The
                    // spelling is kept rather than unified: readers of Msaa can also meet "0" and
                    // "4x".
                    o.Msaa = Value().Trim().ToLowerInvariant();
                    // Tested before the general check, which would refuse 2 as well, to give the
                    // user the reason.
                    if (o.Msaa is "2" or "2x") throw new ArgumentException("--msaa 2: the window library offers off or 4x only");
                    if (o.Msaa is not ("off" or "0" or "4" or "4x" or "auto")) throw new ArgumentException($"--msaa expects off, 4 or auto, got '{o.Msaa}'");
                    break;
                case "--script": o.Script = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                // Plain words without dashes end up here too, since there are no positional
                // arguments.
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checked after the loop so that the order of the options doesn't matter: --frames may
        // come before or after --headless.
        if (o.Headless && o.Frames == null && o.Script == null) throw new ArgumentException("--headless needs --frames N or --script FILE");
        // One file can't be the source of the replay and the target of the recording at once.
        if (o.Record != null && o.Replay != null && SamePath(o.Record, o.Replay))
            throw new ArgumentException("--record and --replay name the same file");
        return o;
    }

    /// <summary>
    /// Digits only: "+5", " 5" and "1,000" fail, and so does "0". A number too large for an int,
    /// such as 2147483648, gives false instead of an exception, so the caller can word its own
    /// message.
    /// </summary>
    private static bool PositiveInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0;

    /// <summary>
    /// Compares full paths, so "a.jsonl" and "./a.jsonl" count as the same file. Letter case is
    /// ignored on Windows only.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
