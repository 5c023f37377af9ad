/*
 * Wins a nearly finished board in the real scene and checks what follows at set times: the stored
 * level and the toast after 0.5 s, the finish screen 0.7 s later, then the next board. Win makes
 * the last move and stops on the frame where the win test passes, so the steps after it are
 * measured from that moment. The levels are read from the game's static player data as well as
 * from the controller.
 */
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.UI;

namespace Lirrow.Tests.Core;

/// <summary>The win test, the win 0.5 s later, the finish screen 0.7 s after that, and the way on.</summary>
public sealed class WinTests
{
    /// <summary>
    /// Moving the lone 3 onto tube 0 fills it with four equal units and leaves the others empty,
    /// which is a won board.
    /// </summary>
    static readonly int[][] OneMoveFromWinning = [[3, 3, 3], [3], [], []];

    /// <summary>Makes the winning move and steps until the win test has passed.</summary>
    static void Win(BoardScene b)
    {
        b.Tap(1, 0);
        // Stepping frame by frame stops as soon as the win is pending; a fixed wait would eat into
        // the 0.5 s that callers measure. The cap of 60 frames turns a missed win into a failure
        // instead of an endless loop.
        for (int i = 0; i < 60 && !b.G.WinPending; i++) b.Host.Frame();
        Assert.True(b.G.WinPending, "the win test did not pass");
    }

    [Fact]
    public void The_win_comes_0_5_s_after_the_win_test_and_the_finish_screen_0_7_s_after_the_win()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        var haptics = (RecordingHaptics)Engine.Platform.Services.Haptics;
        Win(b);
        b.Step(0.45f);
        Assert.Equal(4, SaverData.PlayerData.lvl);
        Assert.NotEqual(GameController.WinText, b.Toast);
        b.Step(0.1f);
        Assert.Equal(GameController.WinText, b.Toast);
        Assert.Equal(5, b.G.cLevel);
        Assert.Equal(5, SaverData.PlayerData.lvl);
        // Looks at the stored text too, so the new level is known to be saved and not just changed
        // in memory.
        Assert.Contains("\"lvl\":5", PlayerPrefs.GetString(SaverData.dataPlayerKey));
        Assert.Contains(HapticPattern.Warning, haptics.Played);
        // Now 0.45 + 0.1 + 0.6 = 1.15 s after the win test, just short of the 1.2 s at which the
        // screen is due; the next step reaches 1.3 s.
        b.Step(0.6f);
        Assert.IsNotType<FinishFrame>(b.Hud.GetFrameActiveOnTop());
        b.Step(0.15f);
        Assert.IsType<FinishFrame>(b.Hud.GetFrameActiveOnTop());
        Assert.Contains(SoundBank.win.name, b.Sounds);
        Assert.Equal("LEVEL 5 COMPLETE!", b.Find<FinishFrame>().txtTitle!.text);
    }

    [Fact]
    public void A_move_made_while_the_win_is_celebrated_does_not_win_the_level_twice()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        Win(b);
        b.Step(0.3f);
        // At 0.3 s the win is still pending, and the tap back at 0.6 s comes after it, so both
        // sides of the win are tried. The 2 s that follow would let a second win run its full
        // course.
        b.Tap(2, 3);                      // empty onto empty: a move, and the board is still won
        b.Step(0.3f);
        b.Tap(3, 2);
        b.Step(2f);
        Assert.Equal(5, b.G.cLevel);
        Assert.Equal(5, SaverData.PlayerData.lvl);
        Assert.Equal([typeof(Lirrow.UI.IngameFrame), typeof(FinishFrame)], b.Hud.GetActiveFrames().Select(f => f.GetType()));
    }

    [Theory]
    [InlineData(5, 15, 19)]
    [InlineData(6, 18, 22)]
    public void The_reward_of_a_win_depends_on_the_level_won(int level, int min, int max)
    {
        // Twelve seeds give twelve repeatable draws. In both rows the range runs from three times
        // the level to four above that, so level 5 gives 15 to 19.
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var b = BoardScene.Start(OneMoveFromWinning, level: level, prepare: () => Engine.Core.Random.InitState(seed));
            Win(b);
            // The reward is credited with the win at 0.5 s, so it is read before the finish screen
            // opens.
            b.Step(0.6f);
            seen.Add(SaverData.PlayerData.pct);
        }
        Assert.All(seen, pct => Assert.InRange(pct, min, max));
        Assert.True(seen.Count > 1, "the reward is drawn");
    }

    [Fact]
    public void Winning_an_old_level_moves_on_but_keeps_the_furthest_level()
    {
        using var b = BoardScene.Start(level: 10);
        // Makes 3 the current level while 10 stays the furthest one stored. LoadLevel(-1) then
        // builds the board from savedMatrix and keeps the level number, so the win that follows
        // counts for level 3.
        b.G.LoadLevel(3);
        GameController.savedMatrix = BoardScene.Rows(OneMoveFromWinning);
        b.G.LoadLevel(-1);
        b.Host.Frame();
        Win(b);
        b.Step(0.6f);
        Assert.Equal(4, b.G.cLevel);
        Assert.Equal(10, SaverData.PlayerData.lvl);
    }

    [Fact]
    public void Next_on_the_finish_screen_empties_the_saved_board_and_builds_the_next_level()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        Win(b);
        b.Step(1.3f);
        var finish = b.Find<FinishFrame>();
        Assert.True(finish.Showed);
        b.Press(finish.btnFinishNormal!);
        Assert.False(finish.Showed);
        Assert.Equal(5, b.G.cLevel);
        Assert.False(b.G.WinPending);
        var expected = Harness.Levels.Fixture().LoadData(5, null)!;
        // The saved board must be the fresh level 5; if the won board were still there, the next
        // load would bring it back.
        Assert.Equal(expected, GameController.savedMatrix);
        Assert.Equal(expected.Count, b.Tubes.Count);
    }

    [Fact]
    public void Return_leaves_the_finish_screen_too()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        Win(b);
        b.Step(1.3f);
        b.Host.Press(KeyCode.Return);
        Assert.False(b.Find<FinishFrame>().Showed);
        Assert.Equal(Harness.Levels.Fixture().LoadData(5, null)!.Count, b.Tubes.Count);
    }

    [Fact]
    public void Tubes_that_are_all_empty_or_full_win_and_a_tube_of_two_does_not()
    {
        using var won = BoardScene.Start([[1, 1, 1, 1], [], [2, 2, 2, 2]]);
        Assert.True(won.G.CheckWin());
        // Each tube here holds a single colour, yet two tubes of two are not finished: a tube has
        // to be empty or hold four.
        using var open = BoardScene.Start([[1, 1, 1, 1], [2, 2], [2, 2]]);
        Assert.False(open.G.CheckWin());
    }

    [Fact]
    public void A_bonus_tube_left_empty_does_not_stop_the_win()
    {
        using var b = BoardScene.Start(OneMoveFromWinning, level: 4);
        b.G.AddBonusTube();
        // The check is inside Win, which fails if the win test does not pass with the extra empty
        // tube on the board.
        Win(b);
    }
}
