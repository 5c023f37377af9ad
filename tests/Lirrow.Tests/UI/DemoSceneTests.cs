/*
 * Builds the demo scene and drives it with simulated taps, checking that the popup keeps input
 * from the base frame's button until it is closed, and that the same button then opens the popup
 * again.
 */
using Lirrow.Engine;
using Lirrow.Scenes;
using Nimb;
using Lirrow.Dev;

namespace Lirrow.Tests.UI;

public sealed class DemoSceneTests : FreshWorldTest
{
    [Fact]
    public void The_demo_shows_a_popup_over_a_base_frame_with_a_toast_and_its_buttons_work()
    {
        var hud = DemoScene.Build();
        host.StepFrames(3);
        Assert.Equal(new[] { "BaseFrame", "PopupFrame" }, hud.GetActiveFrames().Select(f => f.name));
        Assert.True(NotificationText.Instance!.text!.gameObject.activeInHierarchy);
        Assert.Equal(DemoScene.ToastText, NotificationText.Instance.text.text);

        var close = hud.transform.Find("PopupFrame/Panel/CloseButton")!.gameObject;
        var open = hud.transform.Find("BaseFrame/OpenButton")!.gameObject;
        Assert.False(host.Tap(open));   // covered by the popup's dimmer
        Assert.True(host.Tap(close));
        Assert.Equal(new[] { "BaseFrame" }, hud.GetActiveFrames().Select(f => f.name));
        Assert.True(host.Tap(open));
        Assert.IsType<DemoScene.DemoPopupFrame>(hud.GetFrameActiveOnTop());
        // Checked last, so errors and exceptions logged while building, stepping or tapping all
        // fail the test.
        Assert.Empty(Lines(LogType.Error).Concat(Lines(LogType.Exception)));
    }
}
