using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.UI;

namespace Lirrow.Tests.Core;

/// <summary>Play by controller through the input layer's test double: the focus ring, A, B, X, Y and the shoulders.</summary>
public sealed class GamepadTests
{
    static TubeFocus Focus(BoardScene b) => b.Find<TubeFocus>();

    /// <summary>Moves the focus ring onto a tube with the d-pad, the way a player would: up or down to its row, then along it.</summary>
    static void FocusOn(BoardScene b, int tube)
    {
        var focus = Focus(b);
        for (int press = 0; press < 60 && focus.Focused != tube; press++)
        {
            var d = b[tube].transform.WorldCenter - b[focus.Focused].transform.WorldCenter;
            b.Host.Press(MathF.Abs(d.Y) > 1f ? (d.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown) : (d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft));
        }
        Assert.Equal(tube, focus.Focused);
        Assert.NotNull(b[tube].transform.Find(TubeFocus.RingName));
    }

    /// <summary>Moves a screen's highlight onto a button with the d-pad: the larger way first.</summary>
    static void FocusOn(BoardScene b, MenuFocus menu, GameObject button)
    {
        for (int press = 0; press < 30 && menu.Focused != button; press++)
        {
            var d = button.transform.WorldCenter - menu.Focused!.transform.WorldCenter;
            b.Host.Press(MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown) : (d.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft));
        }
        Assert.Same(button, menu.Focused);
    }

    [Fact]
    public void A_controller_plays_a_level_to_the_finish_screen_and_on_to_the_next()
    {
        using var b = BoardScene.Start(level: 5);
        b.Settle();
        Assert.Equal("Lirrow - Level 6", Application.windowTitle);
        Assert.Equal(-1, Focus(b).Focused);

        b.Host.Press(PadButton.DpadRight);        // the first press shows the ring on the first tube
        Assert.Equal(0, Focus(b).Focused);
        var solution = Solver.Solve(BoardSnapshot.Read(b.Tubes));
        Assert.Equal(SolverStatus.Solved, solution.Status);
        foreach (var move in solution.Moves)
        {
            FocusOn(b, move.Item1);
            b.Host.Press(PadButton.A);
            Assert.Equal(TubeStage.Selected, b[move.Item1].Stage);
            FocusOn(b, move.Item2);
            b.Host.Press(PadButton.A);
            b.Settle();
        }

        for (int i = 0; i < 600 && b.Hud.GetFrameActiveOnTop() is not FinishFrame; i++) b.Host.Frame();
        Assert.IsType<FinishFrame>(b.Hud.GetFrameActiveOnTop());
        b.Step(1f);
        b.Host.Press(PadButton.A);                // A on the finish screen: the next level
        b.Step(1.5f);
        Assert.Equal(6, b.G.cLevel);
        Assert.IsNotType<FinishFrame>(b.Hud.GetFrameActiveOnTop());
        Assert.Equal("Lirrow - Level 7", Application.windowTitle);
        Assert.All(b.Tubes, t => Assert.NotEqual(TubeStage.Selected, t.Stage));   // the A that went on lifted nothing
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void The_other_buttons_undo_hint_replay_add_a_tube_and_go_back()
    {
        using var b = BoardScene.Start(level: 5);
        b.Settle();
        var start = b.Board();
        int tubes = b.Tubes.Count;
        var move = Solver.Solve(BoardSnapshot.Read(b.Tubes)).Moves[0];
        b.Tap(move.Item1, move.Item2);
        b.Settle();
        Assert.NotEqual(start, b.Board());

        b.Host.Press(PadButton.X);                // undo
        b.Settle();
        Assert.Equal(start, b.Board());

        var hint = b.Find<HintHelper>();
        b.Host.Press(PadButton.Y);                // hint
        for (int i = 0; i < 10_000 && hint.Searching; i++) b.Host.Frame();
        Assert.Equal(SolverStatus.Solved, hint.LastStatus);

        b.Host.Press(PadButton.RightShoulder);    // the bonus tube
        b.Step(1f);
        Assert.Equal(tubes + 1, b.Tubes.Count);

        b.Host.Press(PadButton.LeftShoulder);     // replay: the level as it began
        b.Step(1f);
        b.Settle();
        Assert.Equal(start, b.Board());

        // A screen over the board answers B as it answers Escape.
        b.Hud.Show<SettingFrame>(null, false, true);
        b.Step(0.5f);
        Assert.IsType<SettingFrame>(b.Hud.GetFrameActiveOnTop());
        b.Host.Press(PadButton.B);
        b.Step(0.5f);
        Assert.IsNotType<SettingFrame>(b.Hud.GetFrameActiveOnTop());

        // On a screen the d-pad moves a highlight between its buttons and A presses the one highlighted.
        b.Hud.Show<SettingFrame>(null, false, true);
        b.Step(0.5f);
        var menu = b.Find<MenuFocus>();
        bool sound = Lirrow.Data.SaverData.ConfigData.SoundAndMusic;
        b.Host.Press(PadButton.DpadDown);         // the first press: the top-left button
        Assert.NotNull(menu.Focused);
        var frame = b.Find<SettingFrame>();
        FocusOn(b, menu, frame.btnSound!.gameObject);
        Assert.NotNull(menu.Focused!.transform.Find(MenuFocus.RingName));
        b.Host.Press(PadButton.A);
        Assert.Equal(!sound, Lirrow.Data.SaverData.ConfigData.SoundAndMusic);
        FocusOn(b, menu, frame.btnLevel!.gameObject);
        b.Host.Press(PadButton.A);
        b.Step(0.5f);
        Assert.IsType<LevelFrame>(b.Hud.GetFrameActiveOnTop());
        b.Host.Press(PadButton.B);
        b.Step(0.5f);
        b.Hud.HideAll();
        b.Step(0.5f);

        // The mouse hides the ring; the keyboard arrows bring it back, as the d-pad does.
        b.Host.Press(KeyCode.RightArrow);
        Assert.Equal(0, Focus(b).Focused);
        b.Host.TapAt(new Vector2(0, 0));
        Assert.Equal(-1, Focus(b).Focused);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void The_consent_form_over_the_board_is_answered_with_the_d_pad_and_A()
    {
        var oldSetup = Lirrow.Ads.AdmobManager.Setup;
        var folder = Path.Combine(Path.GetTempPath(), "lirrow-padconsent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var b = BoardScene.Start(level: 5);
            b.Settle();
            var board = b.Board();
            Lirrow.Ads.AdmobManager.Setup = new Lirrow.Ads.AdsSetup { Settings = Lirrow.Sdk.Ads.AdsSettings.Default, DataFolder = folder };
            var popup = Lirrow.Ads.GDPRPopup.Create(askOnStart: true);
            popup.debugGeography = Lirrow.Sdk.Consent.DebugGeography.InConsentRegion;
            popup.dataFolder = folder;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (Engine.Core.Object.FindObjectOfType<Lirrow.Ads.ConsentFormView>() == null)
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the consent form did not show");
                b.Host.Frame();
                Thread.Sleep(1);
            }
            b.Host.Frame();

            var menu = b.Find<MenuFocus>();
            b.Host.Press(PadButton.DpadDown);
            Assert.Equal(Lirrow.Ads.ConsentFormView.AcceptButtonName, menu.Focused?.name);   // the top answer first
            Assert.Equal(-1, Focus(b).Focused);                                        // no ring on the board under the form
            b.Host.Press(PadButton.DpadDown);
            Assert.Equal(Lirrow.Ads.ConsentFormView.DeclineButtonName, menu.Focused?.name);
            b.Host.Press(PadButton.A);
            watch.Restart();
            while (popup.Information?.Choice is null or Lirrow.Sdk.Consent.ConsentChoice.None && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                b.Host.Frame();   // the answer is stored by the consent service on its own thread
                Thread.Sleep(1);
            }

            Assert.Null(Engine.Core.Object.FindObjectOfType<Lirrow.Ads.ConsentFormView>());
            Assert.Equal(Lirrow.Sdk.Consent.ConsentChoice.Declined, popup.Information!.Choice);
            Assert.Equal(board, b.Board());                                            // the presses moved nothing below
            Assert.All(b.Tubes, t => Assert.NotEqual(TubeStage.Selected, t.Stage));
        }
        finally
        {
            Lirrow.Ads.AdmobManager.Setup = oldSetup;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
