using System.Diagnostics;
using System.Globalization;
using Lirrow.Ads;
using Lirrow.Engine;

namespace Lirrow.Bench;

/// <summary>
/// The game's window beside a bare Raylib-cs window of the same size (bench/BareWindow), on the
/// current display, in one run, so both meet the same machine: starts that fail with every core
/// busy, the time to the first drawn frame, the CPU a still board costs each second, the CPU of a
/// drawn frame while a ball flies, and the peak resident memory. Each figure is printed with its
/// ratio to the bare window and its aim.
/// `dotnet run -c Release --project bench/Lirrow.Bench -- window [--starts N] [--game Lirrow.dll]`
/// (under `xvfb-run -a -s "-screen 0 1280x1024x24"` where there is no display). `--game` measures
/// another build of the game, for a before and after.
/// </summary>
public static class WindowBench
{
    const string BoardLevel = "3";
    const double SettleSeconds = 6, MeasureSeconds = 6, RunSeconds = 13;

    public static int Run(string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");
        string bare = Path.Combine(AppContext.BaseDirectory, "BareWindow.dll");
        int starts = 10;
        string only = "";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--starts") starts = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--game") game = Path.GetFullPath(args[i + 1]);
            else if (args[i] == "--only") only = args[i + 1];
            else
            {
                Console.Error.WriteLine($"window: unknown argument {args[i]} (--starts N, --game DLL, --only headless|first|starts|still|flight)");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }
        using var scratch = new Scratch();
        static void Line(string name, double g, double b, string unit, string ratio, string aim, bool met) =>
            Console.WriteLine($"window: {name,-44} game {g,8:0.0} {unit,-4} bare {b,8:0.0} {unit,-4} {ratio,-9} aim {aim,-16} {(met ? "met" : "NOT MET")}");
        Console.WriteLine($"window: game {game}; {Environment.ProcessorCount} cores; display {Environment.GetEnvironmentVariable("DISPLAY")}");

        bool Runs(string part) => only == "" || only == part;

        if (Runs("headless"))
        {
            // a process start with nothing drawn
            var g = Median(5, () => Child.Time(game, scratch.Fresh(), "--headless", "--frames", "1"));
            var b = Median(5, () => Child.Time(bare, null, "--headless"));
            Line("headless --frames 1 (start to exit)", g, b, "ms", Ratio(g, b), "game <= 150 ms", g <= 150);
        }
        if (Runs("first"))
        {
            // the machine as it is
            var (g, b, lg, lb) = FirstFrames(game, bare, 5, scratch);
            Line("process start to first drawn frame (median)", g, b, "ms", Ratio(g, b), "<= 2x", g <= 2 * b);
            Line("longest frame after the first, first launch", lg, lb, "ms", Ratio(lg, lb), "game <= 33 ms", lg <= 33);
        }
        if (Runs("starts"))
        {
            var (g, b, why) = StartsUnderLoad(game, bare, starts, scratch);
            Line($"failed starts of {starts}, every core busy", g, b, "", "", "none", g == 0);
            if (why != null) Console.WriteLine($"window:   first failure: {why}");
        }
        if (Runs("still"))
        {
            var (g, b) = SideBySide(game, bare, scratch, []);
            Line("CPU per second, left alone on a board", g.CpuPerSecond * 1000, b.CpuPerSecond * 1000, "ms", Ratio(g.CpuPerSecond, b.CpuPerSecond), "<= 1.5x", g.CpuPerSecond <= 1.5 * b.CpuPerSecond);
            Line("peak resident memory", g.PeakMb, b.PeakMb, "MB", $"+{g.PeakMb - b.PeakMb:0}", "<= +60 MB", g.PeakMb - b.PeakMb <= 60);
            Line("longest frame after the first (start-up)", g.LongestAfterFirst, b.LongestAfterFirst, "ms", Ratio(g.LongestAfterFirst, b.LongestAfterFirst), "game <= 33 ms", g.LongestAfterFirst <= 33);
        }
        if (Runs("flight"))
        {
            // a ball lifted and put back, over and over
            var script = "wait 4; " + string.Join("; ", Enumerable.Repeat("key 1; wait 0.35", 40));
            var (g, b) = SideBySide(game, bare, scratch, ["--script", script]);
            Line("CPU per drawn frame, balls in flight", g.CpuPerDrawnFrame * 1000, b.CpuPerDrawnFrame * 1000, "ms", Ratio(g.CpuPerDrawnFrame, b.CpuPerDrawnFrame), "as low as bare", g.CpuPerDrawnFrame <= b.CpuPerDrawnFrame * 1.5);
            Line("frames per second in flight (run)", g.RunPerSecond, b.RunPerSecond, "fps", $"{g.DrawnPerSecond:0} drawn", "game >= 58", g.RunPerSecond >= 58);
            Line("longest frame in flight", g.LongestInWindow, b.LongestInWindow, "ms", "", "game <= 33 ms", g.LongestInWindow <= 33);
        }
        return 0;
    }

    static string Ratio(double game, double bare) => bare > 0 ? $"{game / bare:0.00}x" : "";

    static double Median(int n, Func<double> measure)
    {
        var all = Enumerable.Range(0, n).Select(_ => measure()).Order().ToArray();
        return all[all.Length / 2];
    }

    /// <summary>
    /// Medians over <paramref name="n"/> first launches (a fresh data folder: the consent form, then
    /// the board) of the time to the first drawn frame, and the longest of each launch's frames
    /// after the first over its first <see cref="FirstLaunchFrames"/>, past the game scene's load.
    /// </summary>
    static (double game, double bare, double longestGame, double longestBare) FirstFrames(string game, string bare, int n, Scratch scratch)
    {
        var (g, b, lg, lb) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var frames = FirstLaunchFrames.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < n; i++)
        {
            var rg = Child.Start(game, scratch.Fresh(), "--frames", frames).Finish();
            var rb = Child.Start(bare, null, "--frames", frames).Finish();
            if (rg.FirstFrameMs is double x) g.Add(x);
            if (rb.FirstFrameMs is double y) b.Add(y);
            lg.Add(rg.LongestAfterFirst);
            lb.Add(rb.LongestAfterFirst);
        }
        static double Mid(List<double> v) => v.Count == 0 ? double.NaN : v.Order().ElementAt(v.Count / 2);
        return (Mid(g), Mid(b), Mid(lg), Mid(lb));
    }

    /// <summary>Frames of a first launch: 3.5 s at 60 a second, past the game scene's load at 2.5 s.</summary>
    const int FirstLaunchFrames = 210;

    static (int game, int bare, string? why) StartsUnderLoad(string game, string bare, int n, Scratch scratch)
    {
        using var load = new CpuLoad();
        int gameFailed = 0, bareFailed = 0;
        string? why = null;
        for (int i = 0; i < n; i++)
        {
            var rg = Child.Start(game, scratch.Fresh(), "--frames", "2").Finish();
            var rb = Child.Start(bare, null, "--frames", "2").Finish();
            if (rg.Failure is { } fg) { gameFailed++; why ??= "game: " + fg; }
            if (rb.Failure is { } fb) { bareFailed++; why ??= "bare window: " + fb; }
        }
        return (gameFailed, bareFailed, why);
    }

    static (Child.Figures game, Child.Figures bare) SideBySide(string game, string bare, Scratch scratch, string[] more)
    {
        var data = scratch.Fresh();
        if (ConsentAnswer.StoreAccepted(data) is { } problem) throw new InvalidOperationException(problem);
        var g = Child.Start(game, data, ["--level", BoardLevel, .. more]);
        var b = Child.Start(bare, null);
        Thread.Sleep(TimeSpan.FromSeconds(RunSeconds));
        var fg = g.Stop(SettleSeconds, SettleSeconds + MeasureSeconds);
        var fb = b.Stop(SettleSeconds, SettleSeconds + MeasureSeconds);
        return (fg, fb);
    }

    /// <summary>One busy thread per core, for as long as it lives.</summary>
    sealed class CpuLoad : IDisposable
    {
        volatile bool stop;
        readonly Thread[] threads;

        public CpuLoad()
        {
            threads = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
            {
                double x = 1;
                while (!stop) x = Math.Sqrt(x + 1);
            }) { IsBackground = true }).ToArray();
            foreach (var t in threads) t.Start();
        }

        public void Dispose()
        {
            stop = true;
            foreach (var t in threads) t.Join();
        }
    }

    /// <summary>Fresh data folders under one temporary folder, removed at the end.</summary>
    sealed class Scratch : IDisposable
    {
        readonly string root = Path.Combine(Path.GetTempPath(), "lirrow-window-bench-" + Guid.NewGuid().ToString("N"));
        int next;

        public string Fresh()
        {
            var dir = Path.Combine(root, (next++).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            return dir;
        }

        public void Dispose()
        {
            try { if (Directory.Exists(root)) Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A window program run by `dotnet`, its report lines read as they come: the first frame's time,
    /// and about once a second the frames run and drawn, each sampled with the process's CPU time.
    /// </summary>
    sealed class Child
    {
        public sealed record Figures(double CpuPerSecond, double CpuPerDrawnFrame, double RunPerSecond, double DrawnPerSecond, double LongestInWindow, double LongestAfterFirst, double PeakMb);

        public sealed record Result(int ExitCode, double? FirstFrameMs, string? Failure, double LongestAfterFirst = double.NaN);

        readonly record struct Sample(double At, int Run, int Drawn, double Longest, double Cpu);

        readonly Process process;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly List<Sample> samples = [];
        readonly List<(double at, double cpu)> cpu = [];
        readonly System.Threading.Timer sampler;
        readonly List<string> errors = [];
        double? firstFrame;

        Child(Process process)
        {
            this.process = process;
            sampler = new System.Threading.Timer(_ =>
            {
                double at = clock.Elapsed.TotalSeconds, c = CpuSeconds();
                lock (samples) cpu.Add((at, c));
            }, null, 0, 250);
        }

        public static Child Start(string dll, string? data, params string[] args)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
            if (data != null)
            {
                info.ArgumentList.Add("--data-dir");
                info.ArgumentList.Add(data);
            }
            info.Environment[WindowHost.FirstFrameReportVariable] = "1";
            var child = new Child(Process.Start(info)!);
            child.process.ErrorDataReceived += (_, e) => child.Read(e.Data);
            child.process.OutputDataReceived += (_, _) => { };
            child.process.BeginErrorReadLine();
            child.process.BeginOutputReadLine();
            return child;
        }

        /// <summary>Wall time of a run to its end, in ms.</summary>
        public static double Time(string dll, string? data, params string[] args)
        {
            var watch = Stopwatch.StartNew();
            var result = Start(dll, data, args).Finish();
            if (result.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)}: {result.Failure}");
            return watch.Elapsed.TotalMilliseconds;
        }

        void Read(string? line)
        {
            if (line == null) return;
            double at = clock.Elapsed.TotalSeconds;
            const string first = "first frame drawn ", frames = "frames: ";
            lock (samples)
            {
                if (line.StartsWith(first, StringComparison.Ordinal))
                    firstFrame = double.Parse(line[first.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
                else if (line.StartsWith(frames, StringComparison.Ordinal))
                {
                    // "frames: R run, D drawn, longest L ms"
                    var w = line.Split(' ');
                    samples.Add(new Sample(at, int.Parse(w[1], CultureInfo.InvariantCulture), int.Parse(w[3], CultureInfo.InvariantCulture), double.Parse(w[6], CultureInfo.InvariantCulture), CpuSeconds()));
                }
                else if (errors.Count < 5) errors.Add(line);
            }
        }

        /// <summary>Waits for the end (60 s at most); a failure is an exit code other than 0, a signal, or no frame drawn.</summary>
        public Result Finish()
        {
            if (!process.WaitForExit(60_000))
            {
                process.Kill(true);
                process.WaitForExit();
                return new Result(-1, firstFrame, "did not end within 60 s");
            }
            process.WaitForExit();
            sampler.Dispose();
            int code = process.ExitCode;
            lock (samples)
            {
                string? failure = code != 0
                    ? (code > 128 ? $"killed by signal {code - 128}" : $"exit code {code}") + (errors.Count > 0 ? ": " + string.Join(" | ", errors) : "")
                    : null;
                if (failure == null && firstFrame == null && !IsHeadless) failure = "no frame drawn";
                return new Result(code, firstFrame, failure, samples.Count == 0 ? double.NaN : samples.Max(x => x.Longest));
            }
        }

        bool IsHeadless => process.StartInfo.ArgumentList.Contains("--headless");

        /// <summary>The figures between two moments of the run (seconds after its start), then the process is ended.</summary>
        public Figures Stop(double from, double to)
        {
            double peak = PeakMegabytes();
            sampler.Dispose();
            try { process.Kill(true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            lock (samples)
            {
                var ticks = cpu.Where(c => c.at >= from && c.at <= to && !double.IsNaN(c.cpu)).ToList();
                double perSecond = ticks.Count < 2 ? double.NaN : (ticks[^1].cpu - ticks[0].cpu) / (ticks[^1].at - ticks[0].at);
                var window = samples.Where(s => s.At >= from && s.At <= to).ToList();
                double longestAfterFirst = samples.Count == 0 ? double.NaN : samples.Max(s => s.Longest);
                if (window.Count < 2) return new Figures(perSecond, double.NaN, double.NaN, double.NaN, double.NaN, longestAfterFirst, peak);
                var (a, b) = (window[0], window[^1]);
                double seconds = b.At - a.At;
                int drawn = b.Drawn - a.Drawn;
                return new Figures(perSecond, drawn > 0 ? (b.Cpu - a.Cpu) / drawn : double.NaN, (b.Run - a.Run) / seconds, drawn / seconds,
                    window.Skip(1).Max(s => s.Longest), longestAfterFirst, peak);
            }
        }

        /// <summary>User and system CPU of the process so far, in seconds (Linux: /proc).</summary>
        double CpuSeconds()
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{process.Id}/stat");
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return double.NaN; }
        }

        double PeakMegabytes()
        {
            try
            {
                var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                var kb = line?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1);
                return long.TryParse(kb, out var k) ? k / 1024.0 : double.NaN;
            }
            catch (IOException) { return double.NaN; }
        }
    }
}
