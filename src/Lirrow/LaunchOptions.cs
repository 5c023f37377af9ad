using System.Globalization;
using System.Text;
using Lirrow.Engine;

namespace Lirrow;

/// <summary>
/// What the command line asks for. Each option is one line of <see cref="Options"/>: its name, the
/// name of its value (none for a switch), its help and what it sets. Values follow the option
/// ("--seed 7") or are joined to it ("--seed=7").
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int ExitUsage = 2;
    /// <summary>Exit code when another game holds the data folder.</summary>
    public const int ExitFolderInUse = 3;
    public const float DefaultScreenshotAfter = 3f;

    public bool Headless;
    public string DataDir = Application.DefaultDataFolder();
    public int? Seed;
    public string? ScreenshotPath;
    public float ScreenshotAfter = DefaultScreenshotAfter;
    public int? Frames;
    public string? RemoteConfig;
    public bool Help;
    /// <summary>Level index to start at, written to the player record as the furthest level reached.</summary>
    public int? Level;
    public string? Script;
    public List<ScriptedInput.Step>? ScriptSteps;
    public bool DebugTools;
    /// <summary>Developer start scene instead of the game (one of <see cref="DeveloperScenes"/>), or the
    /// name of a screen to open over the game (<see cref="Lirrow.Dev.ScreenScenes.Names"/>).</summary>
    public string? Scene;

    /// <summary>The developer scenes: "demo" the UI framework's screen stack, "skins" every skin on small boards.</summary>
    public static readonly string[] DeveloperScenes = ["demo", "skins", .. Lirrow.Dev.AdPreviewScene.Names];
    /// <summary>Developer start scene: the data inspector of the encrypted store.</summary>
    public bool Inspector;
    /// <summary>Levels to play by themselves, first and last index included (headless only).</summary>
    public (int First, int Last)? Autoplay;
    /// <summary>Folder to save every screen worth seeing into, one PNG each (<see cref="Lirrow.Dev.Gallery"/>).</summary>
    public string? Gallery;
    /// <summary>Warnings and errors also go to standard error (they always go to "lirrow.log").</summary>
    public bool Verbose;
    /// <summary>The board code to play at start (<c>--board</c>), as the game writes it.</summary>
    public string? Board;
    /// <summary>Largest board file read by <c>--board FILE</c>.</summary>
    public const long MaxBoardFileBytes = 64 * 1024;
    /// <summary>File to record the session's input into (<see cref="Replay.SessionRecording"/>).</summary>
    public string? RecordPath;
    /// <summary>Recording to play back instead of the devices.</summary>
    public string? ReplayPath;
    /// <summary>True when --data-dir was given.</summary>
    public bool DataDirGiven;
    /// <summary>The date the services read at the start of a seeded run (a recording's own); null: a fixed one.</summary>
    public DateTime? ServiceClockStart;
    /// <summary>The options given that shape the game itself, as they were given: what a recording keeps.</summary>
    public readonly List<string> GameArgs = new();
    public bool Version;
    /// <summary>Folder to write the program's icon into at every size (PNG, .ico, .icns), for packing a release.</summary>
    public string? Icons;

    /// <summary>The options a recording keeps: the ones that shape the game, not how it is driven or where it writes.</summary>
    static readonly string[] GameShaping = ["--level", "--debug", "--remote-config", "--scene", "--inspector", "--board"];

    bool afterGiven;

    sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply);

    static readonly Option[] Options =
    {
        Switch("--headless", "run the game without a window", o => o.Headless = true),
        Text("--data-dir", "DIR", "folder for everything the game writes (default: the per-user data folder)", (o, v) => { o.DataDir = v; o.DataDirGiven = true; }),
        Whole("--seed", "N", "seed of the game's randomness, to replay a run", int.MinValue, (o, v) => o.Seed = v),
        Text("--screenshot", "FILE", "save a PNG of the window after --after seconds of game time, then exit", (o, v) => o.ScreenshotPath = v),
        Seconds("--after", "SECONDS", $"game time before the screenshot (default {DefaultScreenshotAfter:0.#})", (o, v) => { o.ScreenshotAfter = v; o.afterGiven = true; }),
        Whole("--frames", "N", "stop after N frames (window or headless)", 1, (o, v) => o.Frames = v),
        Whole("--level", "N", "start at level index N (0 is the first level; becomes the furthest level reached)", 0, (o, v) => o.Level = v),
        new("--script", "STEPS", "play input steps, e.g. \"wait 3; key 1; wait 0.3\" (wait SECONDS, key KEY, tap X Y)", (o, v) =>
        {
            if (!ScriptedInput.TryParse(v, out var steps, out var problem)) return problem;
            o.Script = v;
            o.ScriptSteps = steps;
            return null;
        }),
        Switch("--debug", "show the developer panel (jump to any level)", o => o.DebugTools = true),
        Text("--remote-config", "SOURCE", "fetch the tuning values from an http(s) address or a JSON file (default: none, built-in values)", (o, v) => o.RemoteConfig = v),
        Text("--scene", "NAME", "developer: start in another scene (demo: the screen stack and a toast; skins: every skin on small boards, a page every 1.5 s; ads-banner, ads-inter, ads-reward, consent: the advertisements; shop-tubes, shop-balls, shop-themes, shop-cups, cup-popup, levels, settings, rate-question, rate-stars, rate-feedback, rate-thanks, noads, play-board, board-editor: the game with that screen open)", (o, v) => o.Scene = v),
        Switch("--inspector", "developer: start in the data inspector of the encrypted store", o => o.Inspector = true),
        new("--autoplay", "A-B", "with --headless: play level indices A to B by tapping the solver's moves, one line per level; exit 0 when all are won", (o, v) => ParseRange(v, out o.Autoplay)),
        Text("--gallery", "DIR", "developer: save a PNG of every screen and state into DIR (each a game of its own in the window), one line each; exit 0 when all are saved", (o, v) => o.Gallery = v),
        Switch("--verbose", "print warnings and errors on standard error too (they always go to lirrow.log in the data folder)", o => o.Verbose = true),
        new("--board", "CODE|FILE", "play a board code (or the code in a file) at start, in place of the level; it changes no progress", (o, v) => ReadBoard(v, out o.Board)),
        Text("--icons", "DIR", "developer: write the program's icon into DIR (PNG at each size, Lirrow.ico, Lirrow.icns) and exit", (o, v) => o.Icons = v),
        Switch("--version", "print the version and exit", o => o.Version = true),
        Text("--record", "FILE", "record the session (window or headless) into FILE: the seed, the version, the starting data and every input; the data folder as it was at the start is copied to FILE.data", (o, v) => o.RecordPath = v),
        Text("--replay", "FILE", "play a recording back (headless as fast as it can, else in the window in real time) on FILE.data or --data-dir; says where it parts from the recording, exit 0 when it ends with the same saved records", (o, v) => o.ReplayPath = v),
        Switch("--help", "show this help and exit", o => o.Help = true),
    };

    /// <summary>Reads the command line; false with a one-line reason when it cannot be run.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            string name = arg, joined = "";
            bool hasJoined = false;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                joined = arg[(eq + 1)..];
                hasJoined = true;
            }
            var option = Find(name);
            if (option == null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return false;
            }
            string value = "";
            if (option.Value == null)
            {
                if (hasJoined)
                {
                    error = $"{option.Name} takes no value";
                    return false;
                }
            }
            else if (hasJoined) value = joined;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                error = $"{option.Name} needs a value ({option.Value})";
                return false;
            }
            if (option.Value != null && value.Length == 0)
            {
                error = $"{option.Name} needs a value ({option.Value})";
                return false;
            }
            var problem = option.Apply(options, value);
            if (problem != null)
            {
                error = $"{option.Name}: {problem}";
                return false;
            }
            if (GameShaping.Contains(option.Name))
            {
                options.GameArgs.Add(option.Name);
                // A board is kept as its code, so a replay does not hang on a file that may have changed.
                if (option.Value != null) options.GameArgs.Add(option.Name == "--board" ? options.Board! : value);
            }
        }
        return options.Check(out error);
    }

    bool Check(out string error)
    {
        error = "";
        if (Help || Version) return true;
        if (afterGiven && ScreenshotPath == null) error = "--after goes with --screenshot";
        else if (ScreenshotPath != null && Headless) error = "--screenshot needs the window; it cannot be used with --headless";
        else if (Scene != null && !DeveloperScenes.Contains(Scene) && !Lirrow.Dev.ScreenScenes.Knows(Scene))
            error = $"--scene: unknown scene '{Scene}' (known: {string.Join(", ", DeveloperScenes.Concat(Lirrow.Dev.ScreenScenes.Names))})";
        else if (Scene != null && Inspector) error = "--inspector and --scene each choose the start scene; give one";
        else if (Autoplay != null && !Headless) error = "--autoplay plays without a window; add --headless";
        else if (Autoplay != null && Level != null) error = "--autoplay and --level both choose the start level; give one";
        else if (Autoplay != null && (Script != null || Frames != null || Scene != null || Inspector))
            error = "--autoplay drives the game itself; it cannot be used with --script, --frames, --scene or --inspector";
        else if (Board != null && (Autoplay != null || Inspector || (Scene != null && DeveloperScenes.Contains(Scene))))
            error = "--board plays on the game's board; it cannot be used with --autoplay, --inspector or a developer scene";
        else if (Gallery != null && Headless) error = "--gallery needs the window; it cannot be used with --headless";
        else if (ReplayPath != null && (RecordPath != null || Autoplay != null || Script != null || Seed != null || Level != null || Scene != null
                 || Inspector || Gallery != null || ScreenshotPath != null || Frames != null || DebugTools || RemoteConfig != null || Board != null))
            error = "--replay takes the game from the recording; give it alone (with --headless or --data-dir at most)";
        else if (RecordPath != null && Gallery != null) error = "--record and --gallery cannot be used together";
        return error.Length == 0;
    }

    /// <summary>"A-B" (or a single "A") as an inclusive range of level indices; the problem, or null.</summary>
    static string? ParseRange(string text, out (int First, int Last)? range)
    {
        range = null;
        var parts = text.Split('-');
        if (parts.Length > 2) return $"'{text}' is not a range A-B";
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last))
            return parts.All(p => p.Length > 0 && !p.AsSpan().ContainsAnyExceptInRange('0', '9'))
                ? $"'{Clip(text)}' is out of range (level indices 0 to {int.MaxValue})"
                : $"'{Clip(text)}' is not a range A-B of level indices (0 or more)";
        if (last < first) return $"the range {first}-{last} ends before it starts";
        range = (first, last);
        return null;
    }

    /// <summary>
    /// A board code given on the command line, or read from the file it names (a value of only
    /// digits, commas and spaces is a code): only a regular file, not a link, of at most
    /// <see cref="MaxBoardFileBytes"/>. The code is checked as a pasted one is; the problem, or null.
    /// </summary>
    static string? ReadBoard(string value, out string? board)
    {
        board = null;
        var text = value;
        if (!value.All(c => char.IsAsciiDigit(c) || c == ',' || char.IsWhiteSpace(c)))
        {
            if (SafeFile.IsLink(value)) return $"'{value}' is a link, not a regular file";
            var status = SafeFile.TryRead(value, MaxBoardFileBytes, out var bytes, out var problem);
            if (status == FileReadStatus.Missing) return $"'{value}' is neither a board code nor a file";
            if (status != FileReadStatus.Read) return $"cannot read '{value}': {problem}";
            text = System.Text.Encoding.UTF8.GetString(SafeFile.SkipBom(bytes).Span);
        }
        if (!BoardCode.TryRead(text, LevelCatalogue.ColourTableSize, out var rows, out var error)) return error;
        board = BoardCode.Write(rows.Select(r => (IReadOnlyList<int>)r).ToList());
        return null;
    }

    static Option? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>The help text.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{Application.productName} {Application.version}: a colour-sorting puzzle.");
        sb.AppendLine();
        sb.AppendLine("usage: Lirrow [options]");
        sb.AppendLine();
        int width = 0;
        foreach (var o in Options) width = Math.Max(width, Left(o).Length);
        foreach (var o in Options) sb.Append("  ").Append(Left(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("Without options the game opens its window.");
        return sb.ToString();
    }

    static string Left(Option o) => o.Value == null ? o.Name : o.Name + " " + o.Value;

    // ---- kinds of option ----

    static Option Switch(string name, string help, Action<LaunchOptions> set) =>
        new(name, null, help, (o, _) => { set(o); return null; });

    static Option Text(string name, string value, string help, Action<LaunchOptions, string> set) =>
        new(name, value, help, (o, v) => { set(o, v); return null; });

    static Option Whole(string name, string value, string help, int min, Action<LaunchOptions, int> set) =>
        new(name, value, help, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                return IsDigits(v) ? $"{Clip(v)} is out of range ({min} to {int.MaxValue})" : $"'{Clip(v)}' is not a whole number";
            if (n < min) return $"{n} is less than {min}";
            set(o, n);
            return null;
        });

    /// <summary>A whole number in form (one sign at most, then digits), whatever its size.</summary>
    static bool IsDigits(string text)
    {
        var digits = text.StartsWith('+') || text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>At most a short start of a value that is echoed back.</summary>
    static string Clip(string text) => text.Length <= 24 ? text : text[..24] + "…";

    static Option Seconds(string name, string value, string help, Action<LaunchOptions, float> set) =>
        new(name, value, help, (o, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s)) return $"'{v}' is not a number of seconds";
            if (s < 0) return "seconds cannot be negative";
            set(o, s);
            return null;
        });
}
