using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// A fingerprint of everything the renderer would draw: the window's size and, for every object it
/// would visit, where it stands and what each of its graphics shows (sprite and its version,
/// colour, fill, nine-slice borders, text and its settings, outline). Equal fingerprints draw the
/// same picture, so the window host skips drawing a frame whose fingerprint matches the last one
/// drawn, whatever moved or stood still to make it so (tweens, routines, toasts, countdowns,
/// input). A burst with live pieces always counts as changed. Walking the tree costs microseconds;
/// drawing it under a software renderer costs milliseconds.
/// </summary>
internal static class FrameSignature
{
    const ulong Prime = 0x100000001B3UL;

    public static ulong Of(World world, Color letterbox, out bool live)
    {
        live = false;
        ulong h = 0xCBF29CE484222325UL;
        Mix(ref h, (ulong)Screen.Width << 32 | (uint)Screen.Height);
        Mix(ref h, letterbox);
        Mix(ref h, (ulong)Font.Codepoints.Count);
        var roots = DrawOrder.Roots(world);
        for (int i = 0; i < roots.Count; i++) Node(ref h, ref live, roots[i], Matrix3x2.Identity, 1f);
        return h;
    }

    static void Node(ref ulong h, ref bool live, Transform t, in Matrix3x2 parent, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var m = t.LocalMatrix * parent;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { isActiveAndEnabled: true } group) alpha *= group.alpha;
        if (alpha <= 0.001f) return;

        Mix(ref h, (ulong)(uint)RuntimeHelpers.GetHashCode(t));
        Mix(ref h, m.M11, m.M12);
        Mix(ref h, m.M21, m.M22);
        Mix(ref h, m.M31, m.M32);
        var r = t.rect;
        Mix(ref h, r.x, r.y);
        Mix(ref h, r.width, r.height);
        Mix(ref h, alpha, 0f);
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectMask2D { isActiveAndEnabled: true }:
                    Mix(ref h, 1UL);
                    break;
                case Image { isActiveAndEnabled: true } image:
                    Mix(ref h, image.color);
                    var sprite = image.activeSprite;
                    Mix(ref h, sprite == null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(sprite) << 32 | (uint)sprite.version);
                    if (sprite != null && image.type == ImageType.Sliced)
                    {
                        Mix(ref h, sprite.border.X, sprite.border.Y);
                        Mix(ref h, sprite.border.Z, sprite.border.W);
                    }
                    Mix(ref h, (ulong)image.type | (ulong)image.fillMethod << 8 | (ulong)(uint)image.fillOrigin << 16
                        | (image.fillClockwise ? 1UL << 40 : 0) | (image.preserveAspect ? 1UL << 41 : 0));
                    Mix(ref h, image.fillAmount, 0f);
                    break;
                case Text { isActiveAndEnabled: true } text:
                    Mix(ref h, text.color);
                    Mix(ref h, (ulong)(uint)(text.text?.GetHashCode() ?? 0) << 32 | (uint)text.fontSize);
                    var font = text.ActiveFont;
                    Mix(ref h, font == null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(font));
                    Mix(ref h, (ulong)text.alignment | (ulong)text.horizontalOverflow << 8 | (ulong)(uint)text.resizeTextMinSize << 16
                        | (text.resizeTextForBestFit ? 1UL << 48 : 0) | (text.supportRichText ? 1UL << 49 : 0)
                        | (text.balanceLines ? 1UL << 50 : 0));
                    Mix(ref h, text.lineSpacing, 0f);
                    var outline = go.GetComponent<Outline>();
                    if (outline is { isActiveAndEnabled: true })
                    {
                        Mix(ref h, outline.effectColor);
                        Mix(ref h, outline.effectDistance.X, outline.effectDistance.Y);
                    }
                    break;
                case ParticleBurst { isActiveAndEnabled: true } burst:
                    if (burst.AliveCount > 0) live = true;
                    break;
            }
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Node(ref h, ref live, kids[i], m, alpha);
    }

    static void Mix(ref ulong h, ulong v) => h = (h ^ v) * Prime ^ (h >> 29);

    static void Mix(ref ulong h, float a, float b) =>
        Mix(ref h, (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

    static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.r, c.g);
        Mix(ref h, c.b, c.a);
    }
}
