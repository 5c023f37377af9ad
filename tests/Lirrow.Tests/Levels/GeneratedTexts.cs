using Lirrow.Core;
using Lirrow.Tools;

namespace Lirrow.Tests.Levels;

/// <summary>Level texts made by the generator for the tests, seeded so every run makes the same.</summary>
internal static class GeneratedTexts
{
    /// <summary>
    /// <paramref name="count"/> distinct texts of <paramref name="colours"/> colours that pass the
    /// checks of <paramref name="list"/>.
    /// </summary>
    public static List<string> Good(string list, int colours, int count, int seed = 11)
    {
        var generator = new GenMap(new System.Random(seed))
        {
            columeUsable = colours,
            maxColume = colours + GenMap.SpareTubes,
            numberMove = 20,
            cLevel = GenMap.FirstFileNumber,
            LogError = _ => { },
        };
        var texts = new List<string>();
        var keys = new HashSet<string>();
        var budget = new SolverOptions { NodeBudget = 100_000 };
        while (texts.Count < count)
        {
            generator.InitMap();
            generator.SwapMap();
            generator.Scramble();
            var text = GenMap.ExportText(generator.mapGen).Trim();
            var report = TextCheck.Run(list, texts.Count, text, budget);
            if (report.Passed && keys.Add(report.Key))
                texts.Add(text);
        }
        return texts;
    }
}
