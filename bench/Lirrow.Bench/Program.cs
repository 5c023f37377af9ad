using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;

namespace Lirrow.Bench;

/// <summary>
/// Without arguments, the whole report: the probes (art painting, every frame, the 31-tube build,
/// the solver over the shipped set and the generator), then every benchmark in one joined summary
/// with the bytes allocated per operation, on the short <see cref="ReportJob"/> so the run ends in
/// minutes. With `probe`, `startup` or `solve-all`: that probe alone; any other arguments go to
/// BenchmarkDotNet with its default job (for example `--filter '*'` for everything at full length,
/// `--filter '*Screen*'`).
/// </summary>
public static class Program
{
    /// <summary>Few warm-up and measured iterations of a fifth of a second each, in one process per benchmark.</summary>
    public static readonly Job ReportJob = Job.Default
        .WithLaunchCount(1)
        .WithWarmupCount(3)
        .WithIterationCount(5)
        .WithIterationTime(TimeInterval.FromMilliseconds(200))
        .WithId("Report");

    /// <summary>The report's job, every time in microseconds, and the memory diagnoser on every benchmark.</summary>
    public static IConfig ReportConfig() => DefaultConfig.Instance
        .AddJob(ReportJob)
        .AddDiagnoser(MemoryDiagnoser.Default)
        .WithSummaryStyle(SummaryStyle.Default.WithTimeUnit(TimeUnit.Microsecond));

    public static void Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "probe":
                FrameProbe.Run();
                return;
            case "startup":
                StartupProbe.Run();
                return;
            case "window":
                Environment.ExitCode = WindowBench.Run(args[1..]);
                return;
            case "solve-all":
                LevelProbe.Run(args.Length > 1 ? args[1] : null);
                return;
            case "":
                FrameProbe.Run();
                LevelProbe.Run(null);
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).RunAllJoined(ReportConfig());
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }
}
