/*
 * Plays one linear half-second move and checks that frame 29 is one step short, while frame 30
 * lands exactly, completes and leaves no tween behind.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

public sealed class SmokeTests : TweenTestBase
{
    [Fact]
    public void HalfSecondMoveEndsOnFrameThirty()
    {
        var t = NewTransform();
        bool done = false;
        t.DOMove(new Vector2(100, 50), 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        host.StepFrames(29);
        Assert.False(done);
        Near(100 * 29 / 30f, t.position.X, 0.01f);
        host.StepFrames(1);
        Assert.True(done);
        Assert.Equal(new Vector2(100, 50), t.position);
        Assert.Equal(0, Tweens.Count);
    }
}
