using static Lirrow.Engine.Tweening.ValueTweener;

namespace Lirrow.Engine.Tweening;

/// <summary>Tweens of what is drawn: colour and alpha of images and texts, fill of images, alpha of canvas groups.</summary>
public static class GraphicTweenExtensions
{
    public static Tweener DOColor(this Graphic g, Color endValue, float duration) =>
        For(g, () => Pack(g.color), v => g.color = ToColor(v), Pack(endValue), duration);

    /// <summary>Only the alpha of the colour changes.</summary>
    public static Tweener DOFade(this Graphic g, float endValue, float duration) =>
        For(g, () => Pack(g.color.a), v => g.color.a = v.X, Pack(endValue), duration);

    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        For(image, () => Pack(image.fillAmount), v => image.fillAmount = v.X, Pack(endValue), duration);

    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration) =>
        For(group, () => Pack(group.alpha), v => group.alpha = v.X, Pack(endValue), duration);
}
