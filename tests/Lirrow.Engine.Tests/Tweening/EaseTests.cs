namespace Lirrow.Engine.Tests.Tweening;

public sealed class EaseTests : TweenTestBase
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Close to the ends the curve is close to its ends too (no jump just before the end).
        Assert.InRange(EaseCurves.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(EaseCurves.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
    };

    /// <summary>Out is In played backwards, and InOut is In squeezed into the first half and Out into the second.</summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_joins_them(Ease @in, Ease @out, Ease inOut)
    {
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            float inT = EaseCurves.Evaluate(@in, t);
            Near(1f - inT, EaseCurves.Evaluate(@out, 1f - t), 1e-4f);
            if (@in == Ease.InBack || @in == Ease.InElastic) continue;   // their InOut uses its own overshoot and period
            float expected = t < 0.5f ? EaseCurves.Evaluate(@in, 2 * t) / 2 : 0.5f + EaseCurves.Evaluate(@out, 2 * t - 1) / 2;
            Near(expected, EaseCurves.Evaluate(inOut, t), 1e-4f);
        }
        Near(0.5f, EaseCurves.Evaluate(inOut, 0.5f), 1e-4f);
    }

    [Fact]
    public void Tween_uses_its_ease_and_a_custom_curve_replaces_it()
    {
        float a = 0, b = 0, c = 0;
        DOTween.To(() => a, v => a = v, 1, 1f).SetEase(Ease.InQuad);
        DOTween.To(() => b, v => b = v, 1, 1f).SetEase(p => p * p * p);
        DOTween.To(() => c, v => c = v, 1, 1f);   // OutQuad unless the game changes the default
        host.StepFrames(30);
        Near(0.25f, a);
        Near(0.125f, b);
        Near(0.75f, c);
    }
}
