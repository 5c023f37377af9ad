using System.Globalization;
using Lirrow.Engine;

namespace Lirrow.Replay;

/// <summary>
/// What --record and --replay add to a run. Recording: the session is seeded (a seed is drawn when
/// none is given), its services run on the world's clock from the moment it starts, the data folder
/// as it was then is copied beside the recording, and the hosts step 1/60 s a frame. Replaying:
/// the recording's version and starting data are checked first, then its seed, clock, options and
/// input drive the game, and its records are checked frame by frame.
/// </summary>
public static class RecordedRun
{
    public const int ExitParted = 1;

    /// <summary>Largest recording read by --replay.</summary>
    public const int MaxRecordingBytes = 64 * 1024 * 1024;

    /// <summary>Where the starting data folder of a recording is kept.</summary>
    public static string DataCopyPath(string recordingPath) => recordingPath + ".data";

    /// <summary>
    /// Before a recorded run is prepared: seeds it, fixes its clock, copies the starting data folder
    /// and opens the recording. False with a reason when the folder or the file cannot be used.
    /// </summary>
    public static bool StartRecording(LaunchOptions options, out SessionRecorder? recorder, out string error)
    {
        recorder = null;
        error = "";
        options.Seed ??= System.Random.Shared.Next();
        var start = DateTimeOffset.Now;
        options.ServiceClockStart = start.DateTime;
        var args = new List<string>(options.GameArgs);
        if (options.Autoplay is var (first, _)) args.AddRange(["--level", first.ToString(CultureInfo.InvariantCulture)]);
        try
        {
            var folder = Path.GetFullPath(options.DataDir);
            var header = new SessionRecording
            {
                Seed = options.Seed.Value,
                Clock = start,
                DataDigest = DataFolderDigest.Of(folder),
                Args = args,
            };
            DataFolderDigest.Copy(folder, DataCopyPath(Path.GetFullPath(options.RecordPath!)));
            recorder = SessionRecorder.Create(options.RecordPath!, header);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--record: cannot record into '{options.RecordPath}': {e.Message}";
            return false;
        }
    }

    /// <summary>Plays a recording back (<see cref="LaunchOptions.ReplayPath"/>); the exit code.</summary>
    public static int Replay(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        // A regular file of a sane size only: a named pipe or a device never holds the start up.
        if (SafeFile.TryRead(options.ReplayPath!, MaxRecordingBytes, out var bytes, out var unreadable) != FileReadStatus.Read)
        {
            errors.WriteLine($"Lirrow: --replay: cannot read '{options.ReplayPath}': {unreadable}");
            return LaunchOptions.ExitUsage;
        }
        var text = System.Text.Encoding.UTF8.GetString(SafeFile.SkipBom(bytes).Span);
        if (!SessionRecording.TryParse(text, out var recording, out var problem))
        {
            errors.WriteLine($"Lirrow: --replay: '{options.ReplayPath}': {problem}");
            return LaunchOptions.ExitUsage;
        }
        if (recording.GameVersion != Application.version)
        {
            output.WriteLine($"replay: parted from the recording before it started: it was made with version {recording.GameVersion}, this is version {Application.version}");
            return ExitParted;
        }
        if (!ReplayFolder(options, out var folder, out problem))
        {
            errors.WriteLine($"Lirrow: --replay: {problem}");
            return LaunchOptions.ExitUsage;
        }
        var digest = DataFolderDigest.Of(folder);
        if (digest != recording.DataDigest)
        {
            output.WriteLine($"replay: parted from the recording before it started: the data folder '{folder}' is not the one it started from (digest {Short(digest)}, recorded {Short(recording.DataDigest)})");
            return ExitParted;
        }

        var args = new List<string>(recording.Args) { "--data-dir", folder, "--seed", recording.Seed.ToString(CultureInfo.InvariantCulture) };
        if (options.Headless) args.Add("--headless");
        if (!LaunchOptions.TryParse(args, out var run, out problem))
        {
            errors.WriteLine($"Lirrow: --replay: the recording's options cannot be run: {problem}");
            return LaunchOptions.ExitUsage;
        }
        run.ServiceClockStart = recording.Clock.DateTime;
        if (!Program.Prepare(run, out var store, out problem, out var failure))
        {
            errors.WriteLine(failure == LaunchOptions.ExitFolderInUse ? $"Lirrow: {problem}" : $"Lirrow: --data-dir: {problem}");
            return failure;
        }
        SessionReplay replay;
        int frames;
        try
        {
            if (run.Headless)
            {
                var host = Program.StartHeadless(run, out _);
                replay = new SessionReplay(recording, host.World);
                host.Tape = replay;
                while (!replay.Done) host.Frame();
                host.Quit();
                frames = host.Frames;
            }
            else
            {
                var host = new WindowHost();
                Program.Boot(host.World, run);
                replay = new SessionReplay(recording, host.World);
                if (replay.FirstSize() is var (w, h))
                {
                    host.Width = w;
                    host.Height = h;
                }
                host.Tape = replay;
                host.FixedStep = HeadlessHost.FrameTime;
                int code = host.Run();
                if (code != 0) return code;
                frames = host.Frames;
            }
        }
        finally
        {
            store.Save();
        }
        if (!replay.CheckEnd(frames))
        {
            output.WriteLine(replay.Parted);
            return ExitParted;
        }
        output.WriteLine($"replay: followed the recording to its end: {frames} frames ({frames * HeadlessHost.FrameTime:0.0} s), the same saved records");
        return 0;
    }

    /// <summary>--data-dir when given, else a fresh folder holding the copy of the recording's starting data (when there is one).</summary>
    static bool ReplayFolder(LaunchOptions options, out string folder, out string error)
    {
        error = "";
        folder = "";
        try
        {
            if (options.DataDirGiven)
            {
                folder = Path.GetFullPath(options.DataDir);
                return true;
            }
            folder = Path.Combine(Path.GetTempPath(), "lirrow-replay-" + Guid.NewGuid().ToString("N")[..12]);
            var copy = DataCopyPath(Path.GetFullPath(options.ReplayPath!));
            if (Directory.Exists(copy)) DataFolderDigest.Copy(copy, folder);
            else Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot make the data folder for the replay: {e.Message}";
            return false;
        }
    }

    static string Short(string digest) => digest.StartsWith("sha256:", StringComparison.Ordinal) && digest.Length > 19 ? digest[7..19] : digest;
}
