using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>Where a command reads and writes: results on <see cref="Out"/>, error lines on <see cref="Error"/>.</summary>
public sealed record Terminal(IAnsiConsole Out, TextWriter Error, TextReader In)
{
    /// <summary>The process's own console, error stream and standard input.</summary>
    public static Terminal System() => new(AnsiConsole.Console, Console.Error, Console.In);

    /// <summary>A plain console that writes into <paramref name="output"/>: no colours, no live progress.</summary>
    public static IAnsiConsole Plain(TextWriter output) => AnsiConsole.Create(new AnsiConsoleSettings
    {
        Out = new AnsiConsoleOutput(output),
        Ansi = AnsiSupport.No,
        ColorSystem = ColorSystemSupport.NoColors,
        Interactive = InteractionSupport.No,
    });
}
