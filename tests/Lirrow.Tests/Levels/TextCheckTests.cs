using Lirrow.Core;
using Lirrow.Tools;

namespace Lirrow.Tests.Levels;

public class TextCheckTests
{
    private static readonly SolverOptions Budget = new() { NodeBudget = 100_000 };

    private const string Crossed = "0,1,1,0,\n0,1,1,0,";

    public static TheoryData<string, int, string?, TextFault> Cases => new()
    {
        // two crossed tubes and two spare tubes
        { "MapText", 5, Crossed, TextFault.None },
        // the same tubes with one spare: level 1 shows one tube less, and cannot be won so
        { "MapText", 1, Crossed, TextFault.Unsolvable },
        { "MapText", 0, "0,0,0,1,\n1,1,1,0,", TextFault.None },
        // four blank lines then a full tube: 28 characters give 5 rows, and the fifth is written
        { "MapText", 0, ",,,,\n,,,,\n,,,,\n,,,,\n0,0,0,0,", TextFault.HiddenRow },
        { "MapText", 2, ",,,,\n,,,,\n,,,,\n,,,,\n0,0,0,0,", TextFault.Won },
        { "MapText8", 0, "", TextFault.Won },
        { "MapText8", 0, null, TextFault.Format },
        { "MapText8", 0, "0,0,x,1,\n1,1,1,0,", TextFault.Format },
        { "MapText8", 0, "0,0,0,1,\n1,1,1,-1,", TextFault.Format },
        // ten one-unit lines are 59 characters: 8 rows, fewer than the 10 written
        { "MapText8", 0, string.Join("\n", Enumerable.Repeat("0,,,,", 10)), TextFault.Format },
        // the pool's levels have 21 rows; this text writes 22
        { "MapText21", 0, string.Concat(Enumerable.Repeat(",,,,", 21)) + "0,0,0,0,", TextFault.Format },
        { "MapText21", 0, Crossed, TextFault.None },
        // blank tube lines written after the last tube only lengthen the text to get more rows
        { "MapText8", 0, Crossed + "\n,,,,", TextFault.Format },
        { "MapText8", 0, Crossed + "\n,", TextFault.Format },
        { "MapText8", 0, Crossed + "\n\n", TextFault.None },
        { "MapText8", 0, "0,0,0,1,\n1,1,1,29,", TextFault.Colours },
        { "MapText8", 0, "0,0,0,28,\n28,28,28,0,", TextFault.None },
        { "MapText8", 0, "0,0,0,1,\n1,1,1,1,", TextFault.Colours },
        { "MapText8", 0, "0,0,0,1,\n1,1,1,0,\n2,2,2,", TextFault.Colours },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_judged_as_the_game_will_use_it(string list, int index, string? text, TextFault fault)
    {
        var report = TextCheck.Run(list, index, text, Budget);

        Assert.True(fault == report.Fault, $"{report.Fault}: {report.Reason}");
        Assert.Equal(fault == TextFault.None, report.Reason.Length == 0);
    }

    [Fact]
    public void A_hidden_row_is_not_counted_as_a_tube()
    {
        var shown = TextCheck.Run("MapText", 0, Crossed + "\n", Budget);
        var all = TextCheck.Run("MapText", 2, Crossed + "\n", Budget);

        Assert.Equal(3, shown.Tubes);
        Assert.Equal(4, all.Tubes);
    }

    [Fact]
    public void A_solver_out_of_budget_fails_the_text()
    {
        var hard = "5,2,0,1,\n3,4,5,0,\n2,1,3,4,\n0,5,1,2,\n4,3,2,5,\n1,0,4,3,";

        var report = TextCheck.Run("MapText8", 0, hard, new SolverOptions { NodeBudget = 3 });

        Assert.Equal(TextFault.GaveUp, report.Fault);
        Assert.Contains("budget", report.Reason);
    }

    [Fact]
    public void A_board_already_in_the_list_fails_even_with_its_tubes_in_another_order()
    {
        var texts = new[] { "0,0,0,1,\n1,1,1,0,", "1,1,1,0,\n0,0,0,1,", "0,0,1,1,\n1,1,0,0," }
            .Select((t, i) => TextCheck.Run("MapText8", i, t, Budget));

        var marked = LevelSetCheck.MarkAlike(texts);

        Assert.Equal([TextFault.None, TextFault.Alike, TextFault.None], marked.Select(t => t.Fault));
        Assert.Equal("the same board as text 0", marked[1].Reason);
    }
}
