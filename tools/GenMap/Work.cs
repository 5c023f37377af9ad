using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>Long work under a progress bar, shown only on a live terminal.</summary>
public static class Work
{
    /// <summary>
    /// Runs <paramref name="body"/>, which calls the step it is given once per item done (from any
    /// thread), under a bar of <paramref name="total"/> items.
    /// </summary>
    public static void Run(IAnsiConsole console, string title, int total, Action<Action> body)
    {
        var live = console.Profile.Capabilities.Interactive && console.Profile.Capabilities.Ansi;
        if (!live || total <= 0)
        {
            body(() => { });
            return;
        }
        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Markup.Escape(title), maxValue: total);
                body(() => task.Increment(1));
            });
    }
}
