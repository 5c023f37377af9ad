/*
 * Runs the command-line front inside the test process: arguments and a text for standard input go
 * in, and the exit code comes back with both output streams as strings. Of gives empty input, and
 * ToString joins all three so a failed assertion can show them.
 */
using Lirrow.Tools;

namespace Lirrow.Tests.Levels;

/// <summary>One run of the level tools' front with captured output.</summary>
internal sealed record CliRun(int Code, string Out, string Error)
{
    public static CliRun WithInput(string stdin, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, new Terminal(Terminal.Plain(output), error, new StringReader(stdin)));
        return new CliRun(code, output.ToString(), error.ToString());
    }

    public static CliRun Of(params string[] args) => WithInput("", args);

    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {Code}\n{Out}\n{Error}";
}
