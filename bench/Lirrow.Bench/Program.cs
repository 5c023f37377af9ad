using BenchmarkDotNet.Running;

namespace Lirrow.Bench;

/// <summary>
/// Without arguments: the quick probes, then every benchmark in one joined report. With
/// `probe`, `startup` or `solve-all`: that probe alone; any other arguments go to BenchmarkDotNet
/// (for example `--filter '*Board*'`).
/// </summary>
public static class Program
{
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
            case "solve-all":
                LevelProbe.Run(args.Length > 1 ? args[1] : null);
                return;
            case "":
                FrameProbe.Run();
                LevelProbe.Run(null);
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).RunAllJoined();
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }
}
