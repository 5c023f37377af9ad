/*
 * Tests the level generator, both as whole runs through Excute and step by step. A whole run picks
 * a free file number, fills and scrambles a board, refills the colour tubes, scrambles again while
 * a sorted tube remains, up to a limit, and writes the text. Tests that call the steps themselves
 * set cLevel first and then call InitMap, SwapMap, Sort and CleanMap in that order. Random numbers
 * come from a fixed seed or from a script, so results repeat.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

public sealed class GenMapTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> log = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The tube count must be the colours plus SpareTubes, or Excute throws; tests of bad settings
    /// overwrite maxColume afterwards. Messages are collected in log instead of being printed.
    /// </summary>
    private GenMap Generator(int colours, System.Random random, int levels = 1, int moves = 50) => new(random)
    {
        columeUsable = colours,
        maxColume = colours + GenMap.SpareTubes,
        numberMove = moves,
        numberLevel = levels,
        path = temp.Path,
        LogError = log.Add,
    };

    private GenMap Generator(int colours, int seed = 7, int levels = 1, int moves = 50) =>
        Generator(colours, new System.Random(seed), levels, moves);

    /// <summary>
    /// The progress text puts " | " before each move, so the empty piece in front of the first one
    /// has to be dropped from the count.
    /// </summary>
    private static int Entries(string progress) => progress.Split(" | ", StringSplitOptions.RemoveEmptyEntries).Length;

    private static string[] Numbers(string folder) =>
        Directory.GetFiles(folder, "*.txt").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

    /// <summary>
    /// Numbers below 6 do not matter: with 1, 2, 3 and 6 present the answer is 7. A gap is used
    /// before the end, so 7 and 8 give 6.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 6)]
    [InlineData(new[] { 6, 7 }, 8)]
    [InlineData(new[] { 7, 8 }, 6)]
    [InlineData(new[] { 1, 2, 3, 6 }, 7)]
    public void The_first_file_written_takes_the_first_free_number_from_6(int[] existing, int first)
    {
        foreach (var n in existing)
            temp.Write($"{n}.txt", "kept\n");
        var generator = Generator(6);

        generator.SetCurrentLevel();

        Assert.Equal(first, generator.cLevel);
    }

    [Fact]
    public void A_run_never_writes_into_an_existing_file_in_a_gap_of_the_numbering()
    {
        temp.Write("6.txt", "six\n");
        temp.Write("8.txt", "eight\n");
        var generator = Generator(6, levels: 2);

        generator.Excute();

        // 7 is the first free number; 8 is taken, so the second board goes to 9 and 8 stays as it was.
        Assert.Equal(["6", "7", "8", "9"], Numbers(temp.Path));
        Assert.Equal("eight\n", File.ReadAllText(temp["8.txt"]));
        // After the run cLevel stands one past the last file written, which was 9.
        Assert.Equal(10, generator.cLevel);
        Assert.Empty(Directory.GetFiles(temp.Path, ".*"));
    }

    [Fact]
    public void Each_scramble_pass_makes_the_base_moves_plus_ten_per_file_number()
    {
        var generator = Generator(6);
        // The number is set by hand because only Excute looks for a free one. It decides the
        // length of the pass: 50 base moves + 10 * 6 = 110.
        generator.cLevel = 6;
        generator.InitMap();
        generator.SwapMap();

        generator.Sort();

        Assert.Equal(110, Entries(generator.progress));
    }

    [Fact]
    public void The_file_holds_one_line_of_four_ids_per_colour_then_two_empty_lines()
    {
        var generator = Generator(6);

        generator.Excute();

        var lines = File.ReadAllText(temp["6.txt"]).Split('\n');
        Assert.Equal(9, lines.Length); // 8 lines, each ending in a line break
        // One digit per id is enough here, since six colours use the ids 0 to 5.
        Assert.All(lines[..6], l => Assert.Matches(@"^(\d,){4}$", l));
        Assert.Equal(["", "", ""], lines[6..]);
    }

    /// <summary>
    /// 29 is the upper end: its ids run from 0 to 28, and 29 is the first id outside the colour
    /// table.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(29)]
    public void After_the_refill_every_colour_tube_is_full_and_the_spare_tubes_empty(int colours)
    {
        var generator = Generator(colours, seed: colours);
        generator.cLevel = 6;
        generator.InitMap();
        generator.SwapMap();

        generator.Sort();
        // Sort may leave units in any tube, the spare ones included. The refill has to move them
        // without losing or doubling one, which is why the tubes, the count of each id and the set
        // of ids are all checked.
        generator.CleanMap();

        Assert.All(generator.mapGen.Take(colours), row => Assert.Equal(BoardRules.Capacity, row.Count));
        Assert.All(generator.mapGen.Skip(colours), Assert.Empty);
        Assert.All(generator.mapGen.SelectMany(r => r).CountBy(id => id), c => Assert.Equal(BoardRules.Capacity, c.Value));
        Assert.Equal(Enumerable.Range(0, colours), generator.mapGen.SelectMany(r => r).Distinct().Order());
    }

    [Fact]
    public void A_board_that_keeps_a_sorted_tube_is_scrambled_six_times_and_then_written_as_it_is()
    {
        // With one colour the colour tube is sorted after every refill.
        var generator = Generator(1);

        generator.Excute();

        // Format returns true while a sorted tube remains, and that asks for another pass. The
        // limit ends the loop, which could not end by itself with a single colour.
        Assert.Equal(GenMap.MaxPasses, generator.LastPasses);
        Assert.True(generator.Format());
        Assert.Equal("0,0,0,0,\n\n\n", File.ReadAllText(temp["6.txt"]));
    }

    [Fact]
    public void A_board_whose_tubes_are_all_mixed_after_the_first_pass_is_written_after_one_pass()
    {
        // The test needs a seed whose first pass leaves no sorted tube. If the order of the random
        // draws in the generator changes, another seed may be needed.
        var generator = Generator(10, seed: 3);

        generator.Excute();

        Assert.False(generator.Format());
        Assert.Equal(1, generator.LastPasses);
    }

    [Fact]
    public void The_same_seed_writes_the_same_levels()
    {
        var again = temp.Folder("again");
        Generator(8, seed: 42, levels: 3).Excute();
        var second = Generator(8, seed: 42, levels: 3);
        // The second run needs its own folder. In the first one it would start at number 9, and
        // since the number also sets the count of moves, the boards would differ.
        second.path = again;

        second.Excute();

        foreach (var n in new[] { 6, 7, 8 })
            Assert.Equal(File.ReadAllText(temp[$"{n}.txt"]), File.ReadAllText(Path.Combine(again, $"{n}.txt")));
    }

    /// <summary>
    /// Six colours need exactly 8 tubes. The last case has the right sum, 0 + 2, but no colour to
    /// fill a tube with.
    /// </summary>
    [Theory]
    [InlineData(6, 9)]   // one spare tube too many: the draws would pick tubes that do not exist
    [InlineData(6, 7)]
    [InlineData(0, 2)]
    public void Settings_that_do_not_make_a_board_fail_before_any_file_is_written(int colours, int tubes)
    {
        var generator = Generator(colours);
        generator.maxColume = tubes;

        Assert.Throws<ArgumentException>(generator.Excute);
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_missing_export_folder_ends_the_run_with_a_file_error()
    {
        var generator = Generator(6);
        generator.path = temp["missing"];

        // ThrowsAny also accepts derived types, such as the DirectoryNotFoundException of a
        // missing folder.
        Assert.ThrowsAny<IOException>(generator.Excute);
    }

    [Fact]
    public void When_every_draw_misses_the_destination_is_one_that_has_room()
    {
        // Tubes 0 and 1 full, tube 2 with room; the script only ever draws tube 1.
        var random = new ScriptedRandom(1);
        var generator = Generator(1, random);
        generator.maxColume = 3;
        generator.mapGen = [[0, 0, 0, 0], [1, 1, 1, 1], [2]];

        var destination = generator.GetDestination(0);

        Assert.Equal(2, destination);
        // More draws than DrawTries show that the random tries were used up before the tube with
        // room was searched for.
        Assert.True(random.Draws > GenMap.DrawTries);
    }

    [Fact]
    public void When_every_draw_hits_an_empty_tube_the_unit_comes_from_a_tube_that_holds_one()
    {
        // The script draws only tube 0, which is empty, so the unit must come from tube 2, the
        // only one that holds any.
        var generator = Generator(1, new ScriptedRandom(0));
        generator.maxColume = 3;
        generator.mapGen = [[], [], [5]];

        Assert.Equal(2, generator.GetRandomBall());
    }

    [Fact]
    public void The_answer_lists_the_moves_last_first_with_tube_numbers_whole()
    {
        // The order of the moves is reversed and the two numbers of each change places: "12 >- 3"
        // becomes "3 -> 12". Numbers of two digits guard against reversing the text character by
        // character.
        Assert.Equal("10 -> 0 | 3 -> 12 | ", GenMap.Answer(" | 12 >- 3 | 0 >- 10"));

        var generator = Generator(6);
        generator.progress = " | 1 >- 2";
        generator.LogAnswer();
        Assert.Equal(["2 -> 1 | "], log);
    }

    [Fact]
    public void The_dumps_write_rows_and_arrays()
    {
        var generator = Generator(6);

        generator.LogArray([[1, 2], []]);
        generator.LogArray(new[,] { { 1, 2 }, { 3, 4 } });
        generator.LogArray([5, 6, 7]);

        // Only the list of rows gets a space after each number; both arrays run their digits
        // together.
        Assert.Equal(["1 2 \n\n", "12\n34\n", "567"], log);
    }

    [Fact]
    public void A_written_level_reads_as_the_generated_board_with_its_two_spare_tubes()
    {
        var generator = Generator(8);
        generator.Excute();

        Assert.True(GameLoader.TryParseLevel(File.ReadAllText(temp["6.txt"]), 0, out var matrix, out var error), error);

        // Full rows are read top first, so the loader's rows list the ids in the generator's order.
        Assert.Equal(generator.mapGen, matrix);
    }
}
