/*
 * Starts 200 endless tweens of five kinds, lets them run in, and compares the thread's count of
 * allocated bytes across 100 more frames. Whatever may allocate, such as closures, first starts
 * and compiling, has to happen before the first reading, and the assertions come after the second.
 */
using System.Numerics;

namespace Lirrow.Engine.Tests.Tweening;

/// <summary>Counts bytes, not time: a frame of running tweens must not feed the garbage collector.</summary>
public sealed class TweenAllocationTests : TweenTestBase
{
    [Fact]
    public void Two_hundred_looping_tweens_allocate_nothing_per_frame()
    {
        int callbacks = 0;
        for (int i = 0; i < 200; i++)
        {
            var box = NewTransform("box" + i);
            // Gives 40 of each kind; every one loops for ever, so none ends during the
            // measurement.
            switch (i % 5)
            {
                case 0: box.DOLocalMoveY(100, 0.3f + i * 0.001f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: box.DOScale(1.3f, 0.2f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => callbacks++); break;
                case 2: box.gameObject.AddComponent<Image>().DOFade(0, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true); break;
                case 3:
                    DOTween.Sequence()
                        .Append(box.DOMoveX(50, 0.1f))
                        .AppendCallback(() => callbacks++)
                        .Join(box.DORotate(90, 0.2f).SetEase(Ease.InOutElastic))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
                default: box.DOPath(new[] { new Vector2(10, 0), new Vector2(10, 10) }, 0.25f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        // Two seconds: the slowest leg takes 0.495 s, so turning points have been passed too.
        host.StepFrames(120);   // past every first start, with the code warmed up

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the zero was measured on running tweens; a sequence counts as one.
        Assert.Equal(200, DOTween.TotalPlayingTweens());
        Assert.True(callbacks > 0);
    }
}
