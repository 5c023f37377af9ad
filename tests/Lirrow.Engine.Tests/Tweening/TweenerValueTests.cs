/*
 * Plays tweens on transforms, graphics and plain floats through the headless host and compares
 * what they write with values worked out by hand. A test builds its objects, starts a tween, steps
 * the host and reads the property back; the host runs 60 frames a second, so 15 frames are half of
 * a 0.5 second tween. Where a midpoint is checked the tween gets Ease.Linear, which makes the
 * value proportional to time. The transform cases live in a table of delegates that one theory
 * looks up by name.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

/// <summary>Each kind of tween reaches its end value, through the right values on the way, and leaves the rest alone.</summary>
public sealed class TweenerValueTests : TweenTestBase
{
    /// <summary>World position of the box at local (10, 20) under the parent at (100, 200) scaled by 2.</summary>
    static readonly Vector2 BoxWorld = new(120, 240);

    // The tweened box sits under a moved, scaled and turned parent, so world and local values differ.
    static readonly Dictionary<string, (Func<Transform, Tween> make, Func<Transform, Vector2> read, Vector2 end)> TransformCases = new()
    {
        ["DOMove"] = (t => t.DOMove(new(300, 400), 0.5f), t => t.position, new(300, 400)),
        ["DOMoveX"] = (t => t.DOMoveX(300, 0.5f), t => t.position, new(300, BoxWorld.Y)),
        ["DOMoveY"] = (t => t.DOMoveY(400, 0.5f), t => t.position, new(BoxWorld.X, 400)),
        ["DOLocalMove"] = (t => t.DOLocalMove(new(5, 6), 0.5f), t => t.localPosition, new(5, 6)),
        ["DOLocalMoveX"] = (t => t.DOLocalMoveX(5, 0.5f), t => t.localPosition, new(5, 20)),
        ["DOLocalMoveY"] = (t => t.DOLocalMoveY(6, 0.5f), t => t.localPosition, new(10, 6)),
        ["DOAnchorPos"] = (t => t.DOAnchorPos(new(7, 8), 0.5f), t => t.anchoredPosition, new(7, 8)),
        ["DOAnchorPosX"] = (t => t.DOAnchorPosX(7, 0.5f), t => t.anchoredPosition, new(7, 20)),
        ["DOAnchorPosY"] = (t => t.DOAnchorPosY(8, 0.5f), t => t.anchoredPosition, new(10, 8)),
        ["DOScale float"] = (t => t.DOScale(3f, 0.5f), t => t.localScale, new(3, 3)),
        ["DOScale vector"] = (t => t.DOScale(new Vector2(2, 4), 0.5f), t => t.localScale, new(2, 4)),
        ["DOScaleX"] = (t => t.DOScaleX(2, 0.5f), t => t.localScale, new(2, 1)),
        ["DOScaleY"] = (t => t.DOScaleY(4, 0.5f), t => t.localScale, new(1, 4)),
        // Rotation cases read (world, local); the parent is turned by 30 degrees.
        ["DORotate"] = (t => t.DORotate(90, 0.5f), t => new(t.rotation, t.localRotation), new(90, 60)),
        ["DOLocalRotate"] = (t => t.DOLocalRotate(45, 0.5f), t => new(t.rotation, t.localRotation), new(75, 45)),
    };

    /// <summary>
    /// Hands the theory the keys and not the delegates, so a failing case is reported by its name
    /// and the test fetches its functions from the table itself.
    /// </summary>
    public static TheoryData<string> TransformCaseNames => new(TransformCases.Keys);


    /// <summary>
    /// Local (10, 20) lands at world (100 + 2 × 10, 200 + 2 × 20) = (120, 240), which is BoxWorld.
    /// That holds only for an unturned parent: a turn of 30 degrees would swing the offset round
    /// and break the end values of the DOMoveX and DOMoveY cases.
    /// </summary>
    Transform Box(bool turnedParent)
    {
        var parent = NewTransform("parent");
        parent.localPosition = new Vector2(100, 200);
        parent.localScale = new Vector2(2, 2);
        if (turnedParent) parent.localRotation = 30;
        var box = NewTransform("box", parent);
        box.localPosition = new Vector2(10, 20);
        return box;
    }

    [Theory]
    [MemberData(nameof(TransformCaseNames))]
    public void Transform_tween_passes_the_middle_and_ends_at_its_value(string name)
    {
        var (make, read, end) = TransformCases[name];
        // The case name decides the parent's turn, so a new rotation case needs "Rotate" in its
        // key to get the 30 degrees its numbers count on.
        var box = Box(turnedParent: name.Contains("Rotate"));
        var start = read(box);
        make(box).SetEase(Ease.Linear);

        host.StepFrames(15);
        // DORotate starts at (30, 0) in world and local degrees and ends at (90, 60), so halfway
        // it must read (60, 30). For DOMoveX the average keeps Y at 240, which also shows that the
        // other axis is left alone.
        Near((start + end) / 2, read(box), 0.01f);
        host.StepFrames(15);
        Near(end, read(box));
        // A finished tween has to leave the manager, not merely rest at its end value.
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Path_runs_at_constant_speed_through_its_corners()
    {
        var parent = NewTransform("parent");
        // The offset separates world from local: the box at world zero has local x = -1000, so
        // path points taken as local would end up 1000 units away.
        parent.localPosition = new Vector2(1000, 0);
        var box = NewTransform("box", parent);
        box.position = Vector2.Zero;
        // 100 units along x, then 500 along y, at 500 units a second: the first corner comes after a sixth.
        box.DOPath(new[] { new Vector2(100, 0), new Vector2(100, 500) }, 1.2f).SetEase(Ease.Linear);

        // Six frames are 0.1 s, or 50 units. After 12 frames the box is at the corner, after 42 it
        // has covered 350 units, 250 of them on the second leg, and 72 frames are the full 1.2 s.
        // Were the time shared equally between the legs, the corner would come only at 0.6 s.
        host.StepFrames(6);
        Near(new Vector2(50, 0), box.position, 0.01f);
        host.StepFrames(6);
        Near(new Vector2(100, 0), box.position, 0.01f);
        host.StepFrames(30);
        Near(new Vector2(100, 250), box.position, 0.01f);
        host.StepFrames(30);
        Near(new Vector2(100, 500), box.position);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Local_path_ends_on_its_last_point_and_relative_path_is_offset_from_the_start(bool relative)
    {
        var parent = NewTransform("parent");
        parent.localPosition = new Vector2(500, 500);
        var box = NewTransform("box", parent);
        box.localPosition = new Vector2(10, 10);
        box.DOLocalPath(new[] { new Vector2(0, 40), new Vector2(30, 40) }, 0.5f).SetRelative(relative);

        host.Step(0.5f);
        // From (10, 10), the last point (30, 40) is the end itself when absolute, and (10 + 30, 10
        // + 40) = (40, 50) when relative.
        Near(relative ? new Vector2(40, 50) : new Vector2(30, 40), box.localPosition);
    }

    public static TheoryData<string> ShakeKinds => new() { "position", "rotation", "scale" };

    [Theory]
    [MemberData(nameof(ShakeKinds))]
    public void Shake_stays_within_its_strength_and_returns_exactly_to_the_start(string kind)
    {
        var box = NewTransform();
        box.localPosition = new Vector2(30, -40);
        box.localRotation = 12;
        box.localScale = new Vector2(1.5f, 0.5f);
        const float strength = 7f;
        // Rotation is a single number, so it goes into X with Y fixed at 0; the loop below can
        // then measure the three kinds alike.
        Func<Vector2> read = kind switch
        {
            "position" => () => box.localPosition,
            "rotation" => () => new Vector2(box.localRotation, 0),
            _ => () => box.localScale,
        };
        var start = read();
        _ = kind switch
        {
            "position" => box.DOShakePosition(1f, strength, 15),
            "rotation" => box.DOShakeRotation(1f, strength, 15, 90, true),
            _ => box.DOShakeScale(1f, strength, 15),
        };

        float widest = 0;
        // Watches 59 of the 60 frames in the one-second shake; the last is stepped separately
        // because there the value must equal the start exactly, without tolerance.
        for (int i = 0; i < 59; i++)
        {
            host.Frame();
            var d = read() - start;
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
        // The strength bounds each axis by itself, not the length of the offset. The lower bound
        // catches a shake that hardly moves anything.
        Assert.InRange(widest, 0.5f, strength + 1e-3f);
        host.Frame();
        Assert.Equal(start, read());
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Punch_scale_overshoots_by_the_punch_and_settles_back()
    {
        var box = NewTransform();
        box.DOPunchScale(new Vector2(0.5f, 0.5f), 1f, vibrato: 6, elasticity: 0.5f);
        // Both begin outside the expected range, so the first frame replaces them.
        float highest = 0, lowest = 10;
        for (int i = 0; i < 59; i++)
        {
            host.Frame();
            highest = MathF.Max(highest, box.localScale.X);
            lowest = MathF.Min(lowest, box.localScale.X);
        }
        // The peak is scale 1 + punch 0.5. The wider tolerance is there because frames only sample
        // the swing and can miss its exact top.
        Near(1.5f, highest, 0.02f);
        Assert.InRange(lowest, 0.75f, 0.99f);   // swings back past 1, by at most elasticity × punch
        host.Frame();
        Assert.Equal(Vector2.One, box.localScale);
    }

    public static TheoryData<string> GraphicCases => new() { "fill", "colour", "fade image", "fade text", "canvas group" };

    [Theory]
    [MemberData(nameof(GraphicCases))]
    public void Graphic_tweens_end_at_their_value(string kind)
    {
        var go = new GameObject("g");
        var image = go.AddComponent<Image>();
        var text = new GameObject("t").AddComponent<Text>();
        var group = go.AddComponent<CanvasGroup>();
        // The midpoint check below takes 1 as the start of whatever is read, so fill, image colour
        // and text alpha are set to it. The text's red, green and blue differ from each other so
        // that a fade touching them would show.
        image.fillAmount = 1f;
        image.color = new Color(1, 1, 1, 1);
        text.color = new Color(0.2f, 0.4f, 0.6f, 1);

        Func<float> read;
        switch (kind)
        {
            case "fill": image.DOFillAmount(0.25f, 0.5f).SetEase(Ease.Linear); read = () => image.fillAmount; break;
            case "colour": image.DOColor(new Color(0, 0.5f, 1, 0.5f), 0.5f).SetEase(Ease.Linear); read = () => image.color.g; break;
            case "fade image": image.DOFade(0.25f, 0.5f).SetEase(Ease.Linear); read = () => image.color.a; break;
            case "fade text": text.DOFade(0.25f, 0.5f).SetEase(Ease.Linear); read = () => text.color.a; break;
            default: group.DOFade(0.25f, 0.5f).SetEase(Ease.Linear); read = () => group.alpha; break;
        }
        float end = kind == "colour" ? 0.5f : 0.25f;
        host.StepFrames(15);
        // Green goes from 1 to 0.5 and reads 0.75 halfway; the other kinds go from 1 to 0.25 and
        // read 0.625.
        Near((1 + end) / 2, read());
        host.StepFrames(15);
        Near(end, read(), 1e-6f);
        // The reader follows one channel only, so the whole colour is compared at the end: DOColor
        // must reach all four channels, while DOFade must change alpha alone.
        if (kind == "colour") Assert.Equal(new Color(0, 0.5f, 1, 0.5f), image.color);
        if (kind == "fade text") Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), text.color);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_first_plays_not_when_it_is_made()
    {
        var box = NewTransform();
        box.DOLocalMoveX(100, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        box.localPosition = new Vector2(50, 0);   // moved by someone else before the tween starts
        // This step uses up the delay and the next one plays half the tween. From 50 to 100 the
        // middle is 75; a start of 0 remembered from creation would give 50.
        host.Step(0.25f);
        host.Step(0.25f);
        Near(75, box.localPosition.X, 0.01f);
    }

    [Fact]
    public void Relative_end_is_an_offset_and_incremental_loops_add_the_change_each_loop()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.localPosition = new Vector2(10, 0);
        b.localPosition = new Vector2(10, 0);
        a.DOLocalMoveX(5, 0.25f).SetRelative();
        b.DOLocalMoveX(15, 0.25f).SetLoops(3, LoopType.Incremental);
        // One step is one loop. The first takes b from 10 to 15, a change of 5, and the two loops
        // in the later step add 5 each, ending at 25 and not back at 15.
        host.Step(0.25f);
        Near(15, a.localPosition.X);
        Near(15, b.localPosition.X);
        host.Step(0.5f);
        Near(25, b.localPosition.X);
    }

    [Fact]
    public void Free_float_tweens()
    {
        // The -1 lies outside the 100 to 0 range, so the final 0 can only come from the callback.
        // The tween on x sets no ease, hence only its end is checked.
        float x = 2, seen = -1;
        DOTween.To(() => x, v => x = v, 10, 0.5f);
        DOVirtual.Float(100, 0, 0.5f, v => seen = v).SetEase(Ease.Linear);
        host.StepFrames(15);
        Near(50, seen, 0.01f);
        host.StepFrames(15);
        Assert.Equal(10, x);
        Assert.Equal(0, seen);
    }
}
