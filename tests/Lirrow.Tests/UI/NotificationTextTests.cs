/*
 * Checks the on-screen notice through its whole life: created on demand, held, raised, faded and
 * switched off about one second after Show. The tests step the host by fixed amounts and read the
 * text and its backing between steps, so each step's length is chosen to land inside a given
 * phase. Layout is compared with the ingame screen's own constants, so moving either side can
 * break these tests.
 */
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.UI;

public sealed class NotificationTextTests : FreshWorldTest
{
    static Text Line => NotificationText.Instance!.text!;
    /// <summary>
    /// Callers capture the origin straight after Show, before the text has moved, so the result is
    /// the distance risen so far.
    /// </summary>
    static float Rise(float origin) => Line.transform.anchoredPosition.Y - origin;

    [Fact]
    public void A_notice_holds_rises_and_fades_in_real_time_while_the_game_is_stopped()
    {
        // With game time stopped, the notice can only advance if it runs on unscaled time.
        Time.timeScale = 0f;
        NotificationText.Show("You Win!", NotificationText.NoticeType.Info);
        float origin = Line.transform.anchoredPosition.Y;
        Assert.Equal("You Win!", Line.text);

        host.Step(0.15f);
        Assert.Equal(0f, Rise(origin));
        Assert.Equal(1f, Line.color.a);
        host.Step(0.45f);   // 0.6 s: a quarter of the way up... and still opaque
        Assert.InRange(Rise(origin), 22f, 28f);
        Assert.Equal(1f, Line.color.a);
        host.Step(0.3f);    // 0.9 s: half faded
        Assert.InRange(Line.color.a, 0.4f, 0.6f);
        Assert.InRange(Rise(origin), 40f, 47f);
        host.Step(0.15f);   // past 1.0 s
        Assert.False(Line.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_notice_replaces_the_one_on_screen_and_runs_its_full_second()
    {
        NotificationText.Show("first", NotificationText.NoticeType.Info);
        float origin = Line.transform.anchoredPosition.Y;
        host.Step(0.5f);
        NotificationText.Show("second", NotificationText.NoticeType.Error);
        Assert.Equal("second", Line.text);
        // Half a second into the first notice, the second starts again from the same origin rather
        // than from wherever the text had got to.
        Assert.Equal(0f, Rise(origin));
        host.Step(0.9f);    // 1.4 s after the first: the first would have gone long ago
        Assert.True(Line.gameObject.activeSelf);
        Assert.Equal("second", Line.text);
        // 0.9 + 0.15 makes 1.05 s since the second notice, just past its full second.
        host.Step(0.15f);
        Assert.False(Line.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(NotificationText.NoticeType.Info, true)]
    [InlineData(NotificationText.NoticeType.Error, false)]
    public void The_toast_is_white_on_a_dark_backing_that_follows_it_clear_of_the_boards_texts_and_a_plain_text_falls_back_to_green_or_white(NotificationText.NoticeType type, bool info)
    {
        var toast = NotificationText.Create();
        NotificationText.Show("A longer notice", type);
        var backing = toast.backing!;
        Assert.True(backing.gameObject.activeSelf);
        Assert.Equal(Color.white, Line.color);
        Assert.True(backing.color.a > 0.7f && backing.color.r < 0.2f, "the backing is not dark");
        float width = backing.transform.sizeDelta.X;
        Assert.InRange(width, 300, Canvas.ReferenceResolution.X);
        float y = Line.transform.localPosition.Y;
        // RiseHeight is added because the upper edge has to clear the hint at the end of the rise.
        // The lower edge needs no such term, since the toast only moves up from here.
        Assert.True(y + backing.transform.sizeDelta.Y / 2f + NotificationText.RiseHeight < Lirrow.Scenes.IngameScreen.StPos.Y - Lirrow.Scenes.IngameScreen.HintSize.Y / 2f, "the toast reaches the hint");
        Assert.True(y - backing.transform.sizeDelta.Y / 2f > Lirrow.Scenes.IngameScreen.ButtonsY + Lirrow.Scenes.IngameScreen.ButtonSize / 2f + 40, "the toast lies on the action row or its badges");
        host.Step(0.9f);                                         // rising and half faded: the backing follows
        Assert.Equal(Line.transform.localPosition, backing.transform.localPosition);
        // The backing starts with an alpha above 0.7, so being about half faded brings it into
        // this range.
        Assert.InRange(backing.color.a, 0.2f, 0.6f);
        host.Step(0.2f);
        Assert.False(backing.gameObject.activeSelf);
        NotificationText.Show("short", type);
        Assert.True(backing.transform.sizeDelta.X < width);     // as wide as its line

        // A toast whose text has no outline.
        var root = new GameObject("PlainToast");
        root.SetActive(false);
        var label = new GameObject("Text", root.transform).AddComponent<Text>();
        label.gameObject.SetActive(false);
        // This toast takes over Instance from the one created above. Having neither outline nor
        // backing, its text is coloured by type: green for Info, white for Error.
        var plain = root.AddComponent<NotificationText>();
        plain.text = label;
        root.SetActive(true);
        Assert.Same(plain, NotificationText.Instance);
        NotificationText.Show("notice", type);
        Assert.Equal(info ? Color.green : Color.white, label.color);
    }

    [Fact]
    public void The_toast_is_made_on_first_use_and_survives_scene_changes()
    {
        Assert.Null(NotificationText.Instance);
        NotificationText.Show("level coming soon!", NotificationText.NoticeType.Info);
        var toast = NotificationText.Instance!;
        // The new scene builds nothing, so a toast found after loading must be the one that was
        // carried over.
        var scene = host.World.Scenes.Register("next", () => { });
        host.World.Scenes.LoadSceneNow(scene);
        Assert.False(toast.destroyed);
        Assert.Same(toast, NotificationText.Instance);
        Assert.True(Line.gameObject.activeSelf);
    }
}
