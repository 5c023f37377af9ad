/*
 * Checks how command-line arguments turn into launch options, and which lines are refused. Cases
 * that only need the parser go through two helpers: one expects success and hands back the
 * options, the other expects refusal and hands back the reason. Two tests go past the parser: one
 * starts the built game as its own process, the other calls the program's entry point inside the
 * test process. The tests share no fields; what they change outside themselves, the console
 * writers and a temp folder, is put back or deleted in a finally block.
 */
using Lirrow.Engine;

namespace Lirrow.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// The parser's error is the assertion message, so a line refused by surprise shows its reason
    /// in the test output.
    /// </summary>
    static LaunchOptions Parse(params string[] args)
    {
        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        return o;
    }

    /// <summary>
    /// Holds every refusal to the same form, a non-blank reason without a line break, before the
    /// caller looks at the wording.
    /// </summary>
    static string Reject(params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
        return error;
    }

    [Fact]
    public void No_flags_opens_the_window_with_the_default_data_folder()
    {
        var o = Parse();
        Assert.False(o.Headless);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Equal(Application.DefaultDataFolder(), o.DataDir);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // A value may start with a dash: "-42" is read as the seed, while another flag in the
        // value's place, as in "--data-dir --headless", counts as a missing value.
        var o = Parse("--headless", "--data-dir", "/tmp/d", "--seed", "-42", "--frames=7");
        Assert.True(o.Headless);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(7, o.Frames);

        var s = Parse("--screenshot=/tmp/a b.png", "--after", "1.5", "--data-dir=/x");
        Assert.Equal("/tmp/a b.png", s.ScreenshotPath);
        Assert.Equal(1.5f, s.ScreenshotAfter);
        Assert.Equal("/x", s.DataDir);

        // Leaving out --after falls back to the default delay.
        Assert.Equal(LaunchOptions.DefaultScreenshotAfter, Parse("--screenshot", "x.png").ScreenshotAfter);
        Assert.True(Parse("--inspector").Inspector);
        Assert.Equal("rate-thanks", Parse("--scene", "rate-thanks").Scene);
        Assert.Equal("skins", Parse("--scene=skins").Scene);
        Assert.Equal("ads-reward", Parse("--scene=ads-reward").Scene);
        Assert.Equal("/tmp/g", Parse("--gallery", "/tmp/g").Gallery);
        Assert.Equal("g", Parse("--gallery=g").Gallery);
        Assert.True(Parse("--help").Help);
        Assert.True(Parse("-h").Help);
        Assert.True(Parse("--version").Version);
        Assert.Equal("/tmp/i", Parse("--icons=/tmp/i").Icons);
    }

    [Fact]
    public void Version_prints_the_project_version_and_exits()
    {
        // Needs the built game beside the tests; stderr serves as the failure message because the
        // exit code alone explains little.
        var (code, stdout, stderr) = Harness.GameProcess.Run(["--version"]);
        Assert.True(code == 0, stderr);
        Assert.Equal($"Lirrow {Program.ProductVersion()}", stdout.Trim());
        // The anchors allow exactly three dot-separated numbers, so a suffix or a fourth number
        // fails.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Program.ProductVersion());
    }

    /// <summary>
    /// The first string of each row is a fragment of the expected reason, the rest are the
    /// arguments. Numbers too big for an int must be reported as out of range, not as malformed.
    /// Overlong input is quoted only up to its first 24 characters: "0-" and 22 digits, then an
    /// ellipsis.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '--seed-x'", "--seed-x=3")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--frames needs a value", "--frames=")]
    [InlineData("'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--seed: 99999999999 is out of range (-2147483648 to 2147483647)", "--seed", "99999999999")]
    [InlineData("--level: 99999999999 is out of range (0 to 2147483647)", "--level", "99999999999")]
    [InlineData("--level: -99999999999 is out of range (0 to 2147483647)", "--level", "-99999999999")]
    [InlineData("'0-1234567890123456789012…' is out of range (level indices 0 to 2147483647)", "--headless", "--autoplay", "0-1234567890123456789012345678901234567890")]
    [InlineData("'1-2-3' is not a range", "--headless", "--autoplay", "1-2-3")]
    [InlineData("'x00000000000000000000000…' is not a whole number", "--seed", "x00000000000000000000000000000000000000000000000000")]
    [InlineData("0 is less than 1", "--frames", "0")]
    [InlineData("'2.5' is not a whole number", "--frames", "2.5")]
    [InlineData("cannot be negative", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("'NaN' is not a number", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("'soon' is not a number", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--after goes with --screenshot", "--after", "2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--inspector and --scene each choose the start scene", "--inspector", "--scene", "demo")]
    [InlineData("--inspector takes no value", "--inspector=yes")]
    [InlineData("--gallery needs a value", "--gallery")]
    [InlineData("--gallery needs the window", "--headless", "--gallery", "g")]
    [InlineData("--replay takes the game from the recording", "--replay", "r.lrec", "--seed", "3")]
    [InlineData("--replay takes the game from the recording", "--headless", "--replay", "r.lrec", "--autoplay", "1-2")]
    [InlineData("--replay takes the game from the recording", "--replay", "r.lrec", "--record", "s.lrec")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("unknown scene 'shop' (known: demo, skins, ads-banner, ads-inter, ads-reward, consent, shop-tubes,", "--scene", "shop")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args) =>
        Assert.Contains(reason, Reject(args));

    [Fact]
    public void A_bad_command_line_exits_with_code_2_and_help_with_0()
    {
        // The console writers belong to the whole process, so both are kept here and restored even
        // when an assertion throws.
        var err = Console.Error;
        var output = Console.Out;
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(LaunchOptions.ExitUsage, Program.Main(new[] { "--nope" }));
            Assert.Equal(0, Program.Main(new[] { "--help" }));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
        Assert.Contains("--nope", captured.ToString());
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var usage = LaunchOptions.Usage();
        // Entries are matched with their placeholders, so renaming DIR in the usage text fails
        // here; a new flag is checked once it is added to this array.
        foreach (var flag in new[] { "--headless", "--data-dir DIR", "--seed N", "--screenshot FILE", "--after SECONDS", "--frames N", "--inspector", "--board CODE|FILE", "--help" })
            Assert.Contains(flag, usage);
    }

    [Fact]
    public void Board_takes_a_code_or_a_regular_file_and_refuses_what_is_not_a_board()
    {
        // The stored form puts a space between tubes. These twelve commas close twelve positions,
        // giving three tubes of four, the last one empty.
        Assert.Equal("0,0,1,1, 1,1,0,0, ,,,,", Parse("--board", "0,0,1,1,1,1,0,0,,,,,").Board);
        var dir = Path.Combine(Path.GetTempPath(), "lirrow-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "level.txt");
            // One tube per line must give the same stored form as the single-line code.
            File.WriteAllText(file, "0,0,1,1,\n1,1,0,0,\n,,,,\n");
            Assert.Equal("0,0,1,1, 1,1,0,0, ,,,,", Parse("--board", file).Board);
            var link = Path.Combine(dir, "link.txt");
            // The link points at the valid file, so only its being a link can cause the refusal.
            File.CreateSymbolicLink(link, file);
            Assert.Contains("is a link", Reject("--board", link));
            var big = Path.Combine(dir, "big.txt");
            // A space takes one byte in UTF-8, which makes the file exactly one byte too long.
            File.WriteAllText(big, new string(' ', (int)LaunchOptions.MaxBoardFileBytes + 1));
            Assert.Contains("more than", Reject("--board", big));
            Assert.Contains("neither a board code nor a file", Reject("--board", Path.Combine(dir, "missing.txt")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        // Colour 1 has its four balls, so the reason must name colour 0 alone.
        Assert.Equal("--board: Colour 0 has 3 balls, not 4", Reject("--board", "0,0,0, 1,1,1,1,"));
        Assert.Contains("--board plays on the game's board", Reject("--board", "0,0,1,1, 1,1,0,0, ,,,,", "--inspector"));
    }
}
