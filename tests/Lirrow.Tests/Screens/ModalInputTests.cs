/*
 * Checks that the consent form blocks input meant for what lies beneath it. The test opens the
 * settings over a board, lets ShowForm bring up the form, then sends keys and taps at the covered
 * screens and compares the top frame and the board with what they were before. It then accepts the
 * form and sends keys again to show that input is back. AdmobManager.Setup is static, so it is
 * saved first and put back in the finally block.
 */
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Sdk.Consent;
using Lirrow.Tests.Core;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Screens;

/// <summary>The consent form over the game takes every key and tap: nothing reaches the board or the screens below until it is answered.</summary>
public sealed class ModalInputTests
{
    /// <summary>
    /// The first two tubes hold only colour 1, so a pour between them can change the board. The
    /// last assertion needs that: Alpha1 then Alpha2 must do something here, or the blocked keys
    /// would prove nothing.
    /// </summary>
    static readonly int[][] OneMoveLeft = [[1, 1, 1], [1], [2, 2, 2, 2]];

    static ConsentFormView? Form => Engine.Core.Object.FindObjectOfType<ConsentFormView>();

    /// <summary>
    /// Leaves AdmobManager.Setup pointing at the given folder; the caller has to restore it. Frames
    /// are run by hand until the form can be found, and the limit of 20 seconds is wall-clock time,
    /// not game time.
    /// </summary>
    static void ShowForm(BoardScene b, string folder)
    {
        AdmobManager.Setup = new AdsSetup { Settings = Lirrow.Sdk.Ads.AdsSettings.Default, DataFolder = folder };
        var popup = GDPRPopup.Create(askOnStart: true);
        popup.debugGeography = DebugGeography.InConsentRegion;
        popup.dataFolder = folder;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Form == null)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the consent form did not show: " + string.Join(" / ", b.Lines.TakeLast(8)));
            b.Host.Frame();
            Thread.Sleep(1);
        }
        b.Host.Frame();
    }

    [Fact]
    public void Under_the_consent_form_no_key_and_no_tap_reaches_the_board_or_the_screen_below()
    {
        var oldSetup = AdmobManager.Setup;
        var folder = Path.Combine(Path.GetTempPath(), "lirrow-modal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var b = BoardScene.Start(OneMoveLeft);
            var f = b.Find<IngameFrame>();
            b.Press(f.btnSetting!);
            b.Step(0.6f);
            var settings = b.Hud.GetFrameActiveOnTop();
            Assert.NotNull(settings);
            Assert.IsType<SettingFrame>(settings);

            ShowForm(b, folder);
            Assert.True(ModalLayer.IsOpen);
            var board = b.Board();
            // The step after each key gives a delayed effect time to show before the next key is
            // pressed.
            foreach (var key in new[] { KeyCode.Escape, KeyCode.Alpha2, KeyCode.Alpha1, KeyCode.Return, KeyCode.Space, KeyCode.Backspace, KeyCode.H, KeyCode.Equals, KeyCode.F5, KeyCode.Tab })
            {
                b.Host.Press(key);
                b.Step(0.4f);
            }
            Assert.True(Form != null && GameObject.Find(ConsentFormView.AcceptButtonName) != null, "after keys");
            Assert.Same(settings, b.Hud.GetFrameActiveOnTop());      // Escape did not go back below the form
            Assert.NotNull(Form);
            // Keeps the buttons of both covered screens whose centre lies more than 600 units
            // above or below the origin. The NotEmpty check matters: with an empty list the loop
            // would pass without a single tap.
            var outsidePanel = settings.GetComponentsInChildren<ButtonBase>().Concat(f.GetComponentsInChildren<ButtonBase>()).Where(x => MathF.Abs(x.transform.WorldCenter.Y) > 600).ToList();
            Assert.NotEmpty(outsidePanel);
            foreach (var button in outsidePanel)
                Assert.False(b.Host.Tap(button.gameObject), button.name + " took a tap through the form");   // the form's dim takes them
            Assert.Same(settings, b.Hud.GetFrameActiveOnTop());
            Assert.NotNull(Form);

            Assert.True(b.Host.Tap(GameObject.Find(ConsentFormView.AcceptButtonName)!));
            b.Step(0.2f);
            Assert.False(ModalLayer.IsOpen);
            Assert.Equal(board, b.Board());                          // the keys under the form moved nothing
            b.Host.Press(KeyCode.Escape);                            // once answered, the keys are the game's again
            b.Step(0.6f);
            Assert.IsNotType<SettingFrame>(b.Hud.GetFrameActiveOnTop());
            b.Host.Press(KeyCode.Alpha1);
            b.Host.Press(KeyCode.Alpha2);
            b.Settle();
            Assert.NotEqual(board, b.Board());
        }
        finally
        {
            AdmobManager.Setup = oldSetup;
            // The scene is declared inside the try, so it is already disposed when the folder is
            // deleted. An IOException here is swallowed, so a leftover folder does not fail the
            // test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
