/*
 * Builds a small world in a headless host, an image with an outlined text below it, and compares
 * the values FrameSignature.Of gives before and after something happens. A frame is run between a
 * change and the next reading, as in the real loop. Besides the fingerprint, Of reports through
 * its out parameter whether the world holds something live, such as flying particles.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Rendering;

/// <summary>
/// The window draws a frame only when its fingerprint differs from the last one drawn: every change
/// the renderer would show must change it, and a world that only runs must not.
/// </summary>
public class FrameSignatureTests
{
    readonly HeadlessHost host = new(540, 960);
    readonly Image picture;
    readonly Text label;
    readonly GameObject box;

    public FrameSignatureTests()
    {
        box = new GameObject("box");
        picture = box.AddComponent<Image>();
        picture.sprite = new Sprite("dot", 8, 8);
        var caption = new GameObject("caption", box.transform);
        label = caption.AddComponent<Text>();
        label.text = "level 4";
        caption.AddComponent<Outline>();
        // Runs the first frame here, so that the objects' start-up cannot pass for a change in a
        // test.
        host.Frame();
    }

    ulong Signature(out bool live) => FrameSignature.Of(host.World, Color.black, out live);

    ulong Signature() => Signature(out _);

    /// <summary>
    /// The data is static and made without a test instance, so each action is handed the instance
    /// it must change. xUnit gives every case a new one, so the changes do not add up. "pixels
    /// repainted" keeps the same sprite assigned, so comparing sprite references alone would miss
    /// it.
    /// </summary>
    public static TheoryData<string, Action<FrameSignatureTests>> Changes => new()
    {
        { "moved", t => t.box.transform.localPosition += new Vector2(0.5f, 0) },
        { "resized", t => t.box.transform.sizeDelta += new Vector2(0, 1) },
        { "turned", t => t.box.transform.localRotation = 3 },
        { "tinted", t => t.picture.color = new Color(1, 0.9f, 1, 1) },
        { "faded by its group", t => t.box.AddComponent<CanvasGroup>().alpha = 0.5f },
        { "another sprite", t => t.picture.overrideSprite = new Sprite("other", 8, 8) },
        { "pixels repainted", t => t.picture.sprite!.MarkChanged() },
        { "filled less", t => { t.picture.type = ImageType.Filled; t.picture.fillAmount = 0.4f; } },
        { "new text", t => t.label.text = "level 5" },
        { "text size", t => t.label.fontSize = 40 },
        { "lines balanced", t => t.label.balanceLines = !t.label.balanceLines },
        { "outline colour", t => t.label.GetComponent<Outline>()!.effectColor = Color.white },
        { "child hidden", t => t.label.gameObject.SetActive(false) },
        { "new object", t => new GameObject("toast").AddComponent<Image>() },
        { "window size", _ => Screen.SetSize(600, 960) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_on_screen_changes_the_fingerprint(string what, Action<FrameSignatureTests> change)
    {
        var before = Signature();
        change(this);
        // The frame alone cannot account for a difference: the still world test shows that running
        // frames leaves the fingerprint as it was.
        host.Frame();
        Assert.True(before != Signature(), $"{what}: the same fingerprint");
    }

    [Fact]
    public void A_still_world_keeps_its_fingerprint_and_a_tween_changes_it_until_it_ends()
    {
        var still = Signature();
        host.StepFrames(30);
        Assert.Equal(still, Signature());

        box.transform.DOLocalMoveX(100, 0.25f);
        // Add returns false for a value already present, so each of the 15 frames (0.25 s) must
        // differ from the still picture and from all earlier frames.
        var seen = new HashSet<ulong> { still };
        for (int i = 0; i < 15; i++)
        {
            host.Frame();
            Assert.True(seen.Add(Signature()), $"frame {i} of the move drew nothing new");
        }
        // Goes well past the end of the move, so the ten frames after it must all look alike.
        host.Step(0.5f);
        var settled = Signature();
        host.StepFrames(10);
        Assert.Equal(settled, Signature());
    }

    [Fact]
    public void A_burst_with_live_pieces_is_live_and_invisible_things_do_not_count()
    {
        var burst = new GameObject("burst").AddComponent<ParticleBurst>();
        host.Frame();
        // Only the flag matters here: a burst without pieces is not live, and it becomes live
        // after Emit.
        Signature(out bool live);
        Assert.False(live);
        burst.Emit(5);
        host.Frame();
        Signature(out live);
        Assert.True(live);

        // a hidden group's children may change without a redraw
        var group = box.AddComponent<CanvasGroup>();
        // The label sits below this group. The reference value is taken after hiding it, so only
        // the text change lies between the two readings.
        group.alpha = 0;
        host.Frame();
        var hidden = Signature();
        label.text = "unseen";
        host.Frame();
        Assert.Equal(hidden, Signature());
    }
}
