/*
 * Works through the clipboard and the keyboard, as a player would: a code is put on the clipboard,
 * Ctrl+V hands it to CustomBoardPlayer, and frames are stepped until the solver's verdict decides
 * whether the board is played or asked about. Boards are compared as code strings, so most checks
 * come down to text equality. The clipboard, the board store and the pending code are static and
 * shared between tests; Start resets the last two, and a test writes the clipboard before it reads
 * it.
 */
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.UI;

namespace Lirrow.Tests.Core;

/// <summary>
/// Custom boards on the real game scene: Ctrl+C copies the board as the level started, Ctrl+V plays
/// a code after the solver's verdict, bad codes change nothing and say why, an unsolvable board is
/// asked about, a custom board's win leaves the player record as it was, and the editor builds,
/// judges and plays a board.
/// </summary>
public sealed class CustomBoardTests
{
    /// <summary>Two colours, one free tube: solvable.</summary>
    const string Solvable = "0,0,1,1, 1,1,0,0, ,,,,";
    /// <summary>Every tube full and none alike on top: no move at all.</summary>
    const string Unsolvable = "0,0,0,1, 1,1,1,0,";

    static BoardScene Start(int level = 4)
    {
        // The store and the pending code are replaced before the scene starts, so that no board
        // left by an earlier test is listed or played, and an in-memory store keeps the entries
        // out of the player's data.
        CustomBoardStore.Current = CustomBoardStore.InMemory();
        CustomBoardPlayer.PendingCode = null;
        return BoardScene.Start(level: level);
    }

    /// <summary>
    /// Control is held down around the key press and then released, with one more frame so that the
    /// release is taken in before the next key. Otherwise a plain key pressed afterwards could
    /// still count as a Ctrl shortcut.
    /// </summary>
    static void Ctrl(BoardScene b, KeyCode key)
    {
        b.Host.Input.SetKey(KeyCode.LeftControl, true);
        b.Host.Press(key);
        b.Host.Input.SetKey(KeyCode.LeftControl, false);
        b.Host.Frame();
    }

    /// <summary>Puts a code on the clipboard, presses Ctrl+V and waits for the verdict.</summary>
    static void Paste(BoardScene b, string code)
    {
        Engine.Platform.Services.Clipboard.SetText(code);
        Ctrl(b, KeyCode.V);
        Judged(b);
    }

    /// <summary>Steps until the pasted board's verdict is in (the solver runs a slice a frame).</summary>
    static void Judged(BoardScene b)
    {
        // Waits at most 600 frames, so a verdict that never comes fails the test instead of
        // hanging it. If nothing is being judged, it returns at once.
        var player = b.Find<CustomBoardPlayer>();
        for (int i = 0; i < 600 && player.Judging; i++) b.Host.Frame();
        Assert.False(player.Judging, "the verdict did not come");
    }

    /// <summary>
    /// Writes the balls as they lie now, which lets a test tell the current position from the
    /// copied start.
    /// </summary>
    static string Code(BoardScene b) => BoardCode.Write(BoardSnapshot.Read(b.G.tubes));

    [Fact]
    public void Copy_then_paste_plays_the_same_board_as_it_stood_at_the_start_and_leaving_returns_to_the_own_level()
    {
        using var b = Start();
        var start = Code(b);
        var own = b.Board();
        Assert.True(BoardCode.TryRead(start, b.G.ColourTableSize, out _, out var startError), startError);
        // One move is made before copying; without it, a copy of the current position would look
        // the same as a copy of the start.
        var move = Solver.Solve(BoardSnapshot.Read(b.G.tubes)).Moves[0];
        b.Tap(move.Item1, move.Item2);
        b.Settle();
        Assert.NotEqual(start, Code(b));

        Ctrl(b, KeyCode.C);
        Assert.Equal(start, Engine.Platform.Services.Clipboard.GetText());
        Assert.Equal(GameController.CopiedText, b.Toast);

        Ctrl(b, KeyCode.V);
        Judged(b);
        Assert.True(b.G.IsCustom);
        Assert.Equal(start, Code(b));
        Assert.Equal(start, b.G.Custom!.Code);
        Assert.Equal(GameController.CustomLabel, b.Find<IngameFrame>().txtLevel!.text);
        Assert.False(b.G.skipButton!.activeSelf);
        // Copying from the pasted board gives the same code again, so a board can be passed on any
        // number of times unchanged.
        Ctrl(b, KeyCode.C);
        Assert.Equal(start, Engine.Platform.Services.Clipboard.GetText());
        Assert.Equal(start, CustomBoardStore.Current.Entries.Single().Code);

        b.Host.Press(KeyCode.Escape);
        Assert.False(b.G.IsCustom);
        Assert.Equal(own, b.Board());
        Assert.Equal(4, b.G.cLevel);
    }

    /// <summary>Shuffles of both kinds: boards the solver wins and boards it shows unsolvable.</summary>
    public static TheoryData<int> Seeds() => new(Enumerable.Range(0, 60));

    /// <summary>
    /// Each code breaks one rule and is paired with the start of its toast. Four balls of colour 40
    /// are complete but have no colour in the table, and two tubes of one colour each leave nothing
    /// to play. The tube limit of 35 leaves room for the bonus tube, which makes 36.
    /// </summary>
    public static TheoryData<string, string> BadCodes() => new()
    {
        { "", "There is no board code to read" },
        { "hello, world", "Not a board code: token 0 ('hello') is not a whole number" },
        { "0,0,0, 1,1,1,1,", "Colour 0 has 3 balls, not 4" },
        { "40,40,40,40, ,,,,", "Colour 40 is not in the colour table" },
        { "0,0,0,0, 1,1,1,1, ,,,,", "The board is sorted already" },
        { string.Concat(Enumerable.Repeat(",,,, ", 36)), "Too many tubes: 36, at most 35 (36 with the bonus tube)" },
        { new string(',', BoardCode.MaxLength + 1), $"Board code too long: {BoardCode.MaxLength + 1} characters" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_or_oversized_code_changes_nothing_and_the_toast_says_why(string code, string why)
    {
        using var b = Start();
        var before = b.Board();
        // The stored record is compared as text, so any field touched by a refused code would
        // show.
        var record = PlayerPrefs.GetString(SaverData.dataPlayerKey);
        Engine.Platform.Services.Clipboard.SetText(code);
        Ctrl(b, KeyCode.V);
        Assert.StartsWith(why, b.Toast);
        Assert.False(b.G.IsCustom);
        // A bad code is refused when it is read, before the solver is asked, so there is no
        // verdict to wait for.
        Assert.False(b.Find<CustomBoardPlayer>().Judging);
        Assert.Equal(before, b.Board());
        Assert.Empty(CustomBoardStore.Current.Entries);
        Assert.Equal(record, PlayerPrefs.GetString(SaverData.dataPlayerKey));
    }

    [Fact]
    public void Winning_a_custom_board_leaves_the_player_record_byte_for_byte_and_notes_the_best()
    {
        using var b = Start(level: 30);
        // Saved once before the text is read and again before it is compared. Both texts then come
        // from the same writer, and a change held only in memory would show as well.
        SaverData.Save();
        var record = PlayerPrefs.GetString(SaverData.dataPlayerKey);
        var freeTubes = IngameFrame.TubeCount;
        var own = b.Board();

        Paste(b, Solvable);
        Assert.True(b.G.IsCustom);
        // Adds a fourth tube to the three of the code; the player's own tube count must stay as it
        // was.
        b.Host.Press(KeyCode.Equals);                  // the bonus tube: free here
        Assert.Equal(4, b.G.tubes.Count);
        Assert.Equal(freeTubes, IngameFrame.TubeCount);
        // Solved after the bonus tube is added, so the moves and their count belong to the board
        // with four tubes.
        var moves = Solver.Solve(BoardSnapshot.Read(b.G.tubes)).Moves;
        foreach (var m in moves)
        {
            b.Tap(m.Item1, m.Item2);
            b.Settle();
        }
        // The win is announced after WinDelay, and the board is left only after CustomLeaveDelay,
        // so the toast has to be read between the two steps.
        b.Step(GameController.WinDelay + 0.1f);
        Assert.StartsWith($"Board solved in {moves.Count} moves", b.Toast);
        b.Step(GameController.CustomLeaveDelay + 0.5f);

        Assert.False(b.G.IsCustom);
        Assert.Equal(own, b.Board());
        Assert.Equal(30, b.G.cLevel);
        Assert.Null(b.Hud.GetActiveFrame<FinishFrame>());
        SaverData.Save();
        Assert.Equal(record, PlayerPrefs.GetString(SaverData.dataPlayerKey));
        // The code is read and written again to get the form the store is searched by. It
        // describes the three tubes as pasted, without the bonus tube, and 32 is passed as the
        // size of the colour table.
        Assert.Equal(moves.Count, CustomBoardStore.Current.Find(BoardCode.Write(BoardCode.TryRead(Solvable, 32, out var rows, out _) ? rows.Select(r => (IReadOnlyList<int>)r).ToList() : []))!.BestMoves);
    }

    [Fact]
    public void An_unsolvable_board_is_asked_about_and_played_only_when_the_player_says_so()
    {
        using var b = Start();
        var before = b.Board();
        // Both tubes are full, their tops differ and there is no free tube, so the solver's answer
        // is certain and the player's own board must stay until the question is answered.
        Paste(b, Unsolvable);
        Assert.False(b.G.IsCustom);
        Assert.Equal(before, b.Board());
        var frame = b.Hud.GetFrameActiveOnTop() as PlayBoardFrame;
        Assert.NotNull(frame);
        b.Host.Frame();
        Assert.Equal("Not solvable: play it anyway?", frame!.txtVerdict!.text);
        Assert.True(frame.btnPlayAnyway!.gameObject.activeSelf);
        b.Press(frame.btnPlayAnyway);
        Assert.True(b.G.IsCustom);
        // The code matches letter for letter, so the constant is already in the form that
        // BoardCode writes.
        Assert.Equal(Unsolvable, Code(b));
        Assert.Null(b.Hud.GetActiveFrame<PlayBoardFrame>());
    }

    [Fact]
    public void The_editor_builds_a_board_by_taps_shows_the_verdict_and_plays_it()
    {
        using var b = Start();
        b.Hud.Show<SettingFrame>(null, false, false);
        b.Host.Frame();
        b.Press(b.Find<SettingFrame>().btnMakeBoard!);
        var editor = b.Hud.GetFrameActiveOnTop() as BoardEditorFrame;
        Assert.NotNull(editor);
        b.Host.Frame();
        Assert.Equal(BoardEditorFrame.StartTubes, editor!.Tubes.Count);

        // Three tubes of two colours, built ball by ball.
        while (editor.Draft.Tubes > 3) b.Press(editor.btnTubesLess!);
        b.Press(editor.btnClear!);
        Assert.Equal(3, editor.Tubes.Count);
        Assert.Equal("The board has no balls", editor.Verdict);
        // A swatch chooses the colour, and each tap on a tube then puts one ball of it on top.
        b.Press(editor.swatches[0]);
        b.Press(editor.Tubes[0].tap!);
        Assert.Equal("Colour 0 has 1 ball, not 4", editor.Verdict);
        // With the ball already in tube 0, these taps leave two balls of colour 0 in each of the
        // first two tubes.
        foreach (var t in new[] { 0, 1, 1 }) b.Press(editor.Tubes[t].tap!);
        b.Press(editor.swatches[1]);
        foreach (var t in new[] { 0, 0, 1, 1 }) b.Press(editor.Tubes[t].tap!);
        for (int i = 0; i < 300 && editor.Thinking; i++) b.Host.Frame();
        Assert.Matches(@"^Solvable in \d+ moves$", editor.Verdict);
        var code = editor.Draft.Code();
        // Colour 1 went in last but is written first, so a code lists each tube from the top down.
        Assert.Equal("1,1,0,0, 1,1,0,0, ,,,,", code);

        // The eraser takes a top ball off: a colour is short again.
        b.Press(editor.btnEraser!);
        b.Press(editor.Tubes[0].tap!);
        Assert.Equal("Colour 1 has 3 balls, not 4", editor.Verdict);
        // Puts back the ball the eraser took, so the draft must give the same code as before.
        b.Press(editor.swatches[1]);
        b.Press(editor.Tubes[0].tap!);
        for (int i = 0; i < 300 && editor.Thinking; i++) b.Host.Frame();
        Assert.Equal(code, editor.Draft.Code());

        b.Press(editor.btnCopy!);
        Assert.Equal(code, Engine.Platform.Services.Clipboard.GetText());
        b.Press(editor.btnPlay!);
        // Play in the editor goes through the same judging as a paste, so the verdict has to be
        // waited for here too.
        Judged(b);
        Assert.True(b.G.IsCustom);
        Assert.Equal(code, Code(b));
        Assert.Null(b.Hud.GetActiveFrame<BoardEditorFrame>());
    }

    [Fact]
    public void On_a_custom_board_replay_rebuilds_it_undos_past_the_budget_are_free_and_the_level_list_leaves_it()
    {
        using var b = Start();
        var own = b.Board();
        Paste(b, Solvable);
        var custom = b.Board();
        var move = Solver.Solve(BoardSnapshot.Read(b.G.tubes)).Moves[0];
        b.Tap(move.Item1, move.Item2);
        b.Settle();
        // Makes sure that the replay has something to undo; otherwise the comparison after F5
        // would prove nothing.
        Assert.NotEqual(custom, b.Board());

        b.Host.Press(KeyCode.F5);
        b.Step(1f);
        Assert.True(b.G.IsCustom);
        Assert.Equal(custom, b.Board());

        // With the undo count changed this way first, one Backspace must leave the full
        // UndoBudget, and the hidden video mark shows that no advertisement is asked for it.
        b.G.AddUndo(0, true);
        b.Host.Press(KeyCode.Backspace);
        Assert.Equal(GameController.UndoBudget, b.G.timeBack);
        Assert.False(b.Find<IngameFrame>().imgVideoUndo!.gameObject.activeSelf);

        b.G.LoadLevel(b.G.cLevel);                    // the level list's way to the player's own level
        Assert.False(b.G.IsCustom);
        Assert.Equal(own, b.Board());
        // Levels are counted from 0 and shown from 1, so level index 4 reads "LEVEL 5".
        Assert.Equal("LEVEL 5", b.Find<IngameFrame>().txtLevel!.text);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_editor_works_from_the_keyboard(int seed)
    {
        using var b = Start();
        // Seeded after the scene has started, so random numbers used while loading do not shift
        // the shuffle that S makes.
        Engine.Core.Random.InitState(seed);
        var editor = b.Hud.Show<BoardEditorFrame>(null, false, false)!;
        b.Host.Frame();
        while (editor.Draft.Tubes > 4) b.Host.Press(KeyCode.Minus);
        while (editor.Draft.Colours > 2) b.Host.Press(KeyCode.Comma);
        // Comma has brought the colours down to 2 and this adds one back, so both keys are tried
        // and the draft ends with 4 tubes and 3 colours.
        b.Host.Press(KeyCode.Period);
        Assert.Equal((4, 3), (editor.Tubes.Count, editor.Draft.Colours));
        b.Host.Press(KeyCode.S);
        // Three colours of four balls make 12, which leaves one tube's worth of free room among
        // the 4 tubes.
        for (int c = 0; c < 3; c++) Assert.Equal(4, editor.Draft.Count(c));
        var shuffled = editor.Draft.Code();

        b.Host.Press(KeyCode.RightArrow);
        Assert.Equal(1, editor.Cursor);
        Assert.True(editor.Tubes[1].cursor!.activeSelf);
        Assert.Null(b.Find<MenuFocus>().Focused);   // the arrows are the editor's, not the menu ring's
        while (editor.Draft.Balls(editor.Cursor).Count == 0) b.Host.Press(KeyCode.RightArrow);
        // The last entry is the top ball, the one that Backspace removes.
        int top = editor.Draft.Balls(editor.Cursor)[^1];
        b.Host.Press(KeyCode.Backspace);
        Assert.Equal($"Colour {top} has 3 balls, not 4", editor.Verdict);
        while (editor.Choice != top) b.Host.Press(KeyCode.DownArrow);
        // The cursor has not moved and the choice is the removed colour, so the ball returns to
        // its place and the code is the shuffled one again.
        b.Host.Press(KeyCode.Space);
        Assert.Equal(shuffled, editor.Draft.Code());

        b.Host.Press(KeyCode.C);
        Assert.Equal(shuffled, Engine.Platform.Services.Clipboard.GetText());
        for (int i = 0; i < 300 && editor.Thinking; i++) b.Host.Frame();
        b.Host.Press(KeyCode.Return);
        Judged(b);
        var player = b.Find<CustomBoardPlayer>();
        // The seeds give boards of both kinds: a solvable one is played at once, while an
        // unsolvable one waits for the player's answer. PlayWaiting gives that answer, so both
        // ways end on the same board.
        Assert.True(b.G.IsCustom || player.Waiting != null, "the board was neither played nor asked about");
        if (player.Waiting != null) player.PlayWaiting();
        Assert.Equal(shuffled, Code(b));
        // The editor and the question must both be gone, leaving the game's own frame alone on the
        // screen.
        Assert.Equal([typeof(IngameFrame)], b.Hud.GetActiveFrames().Select(f => f.GetType()));

        // The hint works on a custom board as on a level.
        var hint = b.Find<HintHelper>();
        b.Host.Press(KeyCode.H);
        for (int i = 0; i < 300 && hint.Searching; i++) b.Host.Frame();
        // Only a status is asked for, since an unsolvable shuffle ends the search without a move
        // to show.
        Assert.NotNull(hint.LastStatus);
    }
}
