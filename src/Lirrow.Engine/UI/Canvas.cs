using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out on the 1080×1920 portrait reference canvas and scaled into the
/// window with letterboxing. Canvases with a higher sorting order draw over lower ones.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public int sortingOrder;

    protected override void Awake()
    {
        transform.sizeDelta = ReferenceResolution;
        transform.localPosition = Vector2.Zero;
    }
}

/// <summary>The window, as the canvas sees it. Hosts set the pixel size; the rest follows.</summary>
public static class Screen
{
    static int width = 540, height = 960;

    public static int Width => width;
    public static int Height => height;

    /// <summary>Pixels per canvas unit: the whole reference canvas fits in the window.</summary>
    public static float Scale => MathF.Min(width / Canvas.ReferenceResolution.X, height / Canvas.ReferenceResolution.Y);

    /// <summary>The canvas area the window shows, in canvas units (at least the reference size).</summary>
    public static Vector2 VisibleCanvasSize => new(width / Scale, height / Scale);

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Window pixel (origin top-left, y down) to canvas point (origin centre, y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel) => new((pixel.X - width / 2f) / Scale, (height / 2f - pixel.Y) / Scale);

    public static Vector2 CanvasToScreen(Vector2 point) => new(width / 2f + point.X * Scale, height / 2f - point.Y * Scale);
}

/// <summary>Keeps its rect the size of the whole window (backgrounds, dimmers), not just the reference canvas.</summary>
public sealed class FitToScreen : MonoBehaviour
{
    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        var size = Screen.VisibleCanvasSize;
        var s = transform.parent?.lossyScale ?? Vector2.One;
        transform.sizeDelta = new Vector2(size.X / MathF.Max(1e-4f, s.X), size.Y / MathF.Max(1e-4f, s.Y));
        transform.anchorMin = transform.anchorMax = new Vector2(0.5f, 0.5f);
        transform.position = Vector2.Zero;
    }
}

/// <summary>Fades and blocks a whole subtree: alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips drawing and pointer hits of its subtree to its rect (scroll lists).</summary>
public sealed class RectMask2D : MonoBehaviour
{
}
