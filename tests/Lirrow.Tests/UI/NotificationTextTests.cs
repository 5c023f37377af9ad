using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.UI;

public sealed class NotificationTextTests : FreshWorldTest
{
    static Text Line => NotificationText.Instance!.text!;
    static float Rise(float origin) => Line.transform.anchoredPosition.Y - origin;

    [Fact]
    public void ANoticeHoldsRisesAndFadesInRealTimeWhileTheGameIsStopped()
    {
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
    public void ANewNoticeReplacesTheOneOnScreenAndRunsItsFullSecond()
    {
        NotificationText.Show("first", NotificationText.NoticeType.Info);
        float origin = Line.transform.anchoredPosition.Y;
        host.Step(0.5f);
        NotificationText.Show("second", NotificationText.NoticeType.Error);
        Assert.Equal("second", Line.text);
        Assert.Equal(0f, Rise(origin));
        host.Step(0.9f);    // 1.4 s after the first: the first would have gone long ago
        Assert.True(Line.gameObject.activeSelf);
        Assert.Equal("second", Line.text);
        host.Step(0.15f);
        Assert.False(Line.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(NotificationText.NoticeType.Info, true)]
    [InlineData(NotificationText.NoticeType.Error, false)]
    public void TheOutlineTakesTheNoticeColourAndAPlainTextFallsBackToGreenOrWhite(NotificationText.NoticeType type, bool info)
    {
        var toast = NotificationText.Create();
        NotificationText.Show("notice", type);
        var outline = Line.GetComponent<Outline>()!;
        Assert.Equal(info ? toast.infoColor : toast.errorColor, outline.effectColor);

        // A toast whose text has no outline.
        var root = new GameObject("PlainToast");
        root.SetActive(false);
        var label = new GameObject("Text", root.transform).AddComponent<Text>();
        label.gameObject.SetActive(false);
        var plain = root.AddComponent<NotificationText>();
        plain.text = label;
        root.SetActive(true);
        Assert.Same(plain, NotificationText.Instance);
        NotificationText.Show("notice", type);
        Assert.Equal(info ? Color.green : Color.white, label.color);
    }

    [Fact]
    public void TheToastIsMadeOnFirstUseAndSurvivesSceneChanges()
    {
        Assert.Null(NotificationText.Instance);
        NotificationText.Show("level coming soon!", NotificationText.NoticeType.Info);
        var toast = NotificationText.Instance!;
        var scene = host.World.Scenes.Register("next", () => { });
        host.World.Scenes.LoadSceneNow(scene);
        Assert.False(toast.destroyed);
        Assert.Same(toast, NotificationText.Instance);
        Assert.True(Line.gameObject.activeSelf);
    }
}
