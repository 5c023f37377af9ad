using BenchmarkDotNet.Running;

namespace Lirrow.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe")
        {
            FrameProbe.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupProbe.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "solve-all")
        {
            LevelProbe.Run(args.Length > 1 ? args[1] : null);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
