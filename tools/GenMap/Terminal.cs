using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>Where a command reads and writes: results on <see cref="Out"/>, error lines on <see cref="Error"/>.</summary>
public sealed record Terminal(IAnsiConsole Out, TextWriter Error, TextReader In)
{
    /// <summary>Width of the tables when the output is not a terminal (a file, a pipe, a test).</summary>
    public const int PlainWidth = 160;

    /// <summary>The process's own console, error stream and standard input.</summary>
    public static Terminal System()
    {
        var console = AnsiConsole.Console;
        if (Console.IsOutputRedirected)
            console.Profile.Width = PlainWidth;
        return new Terminal(console, Console.Error, Console.In);
    }

    /// <summary>A plain console that writes into <paramref name="output"/>: no colours, no live progress.</summary>
    public static IAnsiConsole Plain(TextWriter output)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
        });
        console.Profile.Width = PlainWidth;
        return console;
    }
}
