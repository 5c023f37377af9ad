using System.Numerics;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

/// <summary>
/// The banner strip: a white band along the bottom (or top) edge of the window, across its whole
/// width, holding a house advertisement: its picture, the "Ad" label, headline, tagline and call to
/// action. It draws over the screens of the game on a canvas of its own and takes the taps that
/// land on it, so none reaches the board below it.
/// </summary>
public sealed class BannerStrip : MonoBehaviour
{
    public const int SortingOrder = 800;
    public const string StripName = "AdBannerStrip";

    Transform strip = null!;
    Transform content = null!;
    BannerDisplay? shown;

    /// <summary>What the strip shows; null while it is hidden.</summary>
    public BannerDisplay? Shown => shown;

    /// <summary>The strip's height in canvas units.</summary>
    public float Height => strip.sizeDelta.Y;

    public static BannerStrip Create()
    {
        var root = AdUi.Root(nameof(BannerStrip), SortingOrder, modal: false);
        var view = root.AddComponent<BannerStrip>();
        var band = AdUi.Fill(root.transform, StripName, Color.Hex(0xFBFCFE), Vector2.Zero, new Vector2(Canvas.ReferenceResolution.X, 150));
        band.raycastTarget = true;
        view.strip = band.transform;
        view.strip.gameObject.SetActive(false);
        return view;
    }

    public void Show(BannerDisplay banner)
    {
        shown = banner;
        if (content != null) DestroyImmediate(content.gameObject);
        var size = new Vector2(Canvas.ReferenceResolution.X, (float)(banner.Size.HeightFraction * Canvas.ReferenceResolution.Y));
        strip.sizeDelta = size;
        content = BuildContent(strip, HouseCreative.For(banner.CreativeId), size);
        strip.gameObject.SetActive(true);
        Place();
    }

    public void Hide()
    {
        shown = null;
        strip.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (shown != null) Place();
    }

    /// <summary>Keeps the strip on the window's edge and across its width, however the window is shaped.</summary>
    void Place()
    {
        var visible = Screen.VisibleCanvasSize;
        float width = (float)((shown?.Size.WidthFraction ?? 1) * visible.X);
        float y = visible.Y / 2f - strip.sizeDelta.Y / 2f;
        strip.localPosition = new Vector2(0, shown?.Position == BannerPosition.Top ? y : -y);
        strip.sizeDelta = new Vector2(width, strip.sizeDelta.Y);
    }

    static Transform BuildContent(Transform strip, HouseCreative creative, Vector2 size)
    {
        var content = AdUi.Node(strip, "Content", Vector2.Zero, size).transform;
        float h = size.Y, left = -size.X / 2f;
        AdUi.Fill(content, "Edge", creative.Accent, new Vector2(0, h / 2f - 3), new Vector2(size.X * 2, 6));
        float thumb = h - 28;
        HouseCreativeArt.Thumbnail(content, creative, new Vector2(left + 24 + thumb / 2f, -2), thumb);
        float textLeft = left + 48 + thumb, textWidth = 560;
        FullScreenAdView.Badge(content, new Vector2(textLeft + 36, 24), 0.6f);
        AdUi.Label(content, "Headline", creative.Headline, new Vector2(textLeft + 86 + (textWidth - 86) / 2f, 22), new Vector2(textWidth - 86, 58), 46, AdUi.Ink, TextAnchor.MiddleLeft);
        AdUi.Label(content, "Tagline", creative.BannerLine, new Vector2(textLeft + textWidth / 2f, -30), new Vector2(textWidth, 46), 32, AdUi.SoftInk, TextAnchor.MiddleLeft);

        var action = AdUi.Picture(content, "Action", ArtLibrary.Button("green"), new Vector2(size.X / 2f - 24 - 125, -2), new Vector2(250, 96), sliced: true);
        AdUi.Outlined(AdUi.Label(action.transform, "Label", "OPEN", new Vector2(0, 3), new Vector2(200, 60), 40, Color.white), 2f);
        return content;
    }
}
