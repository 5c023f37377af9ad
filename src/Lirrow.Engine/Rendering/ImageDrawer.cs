using System.Numerics;
using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Draws an Image in its rect: the sprite stretched (or fitted when preserving aspect), nine-sliced
/// by its borders, or partly filled (horizontal, vertical or radial); a solid rect without a sprite.
/// Coordinates are the object's own, flipped so y grows downward like the texture's rows.
/// </summary>
internal sealed class ImageDrawer
{
    readonly SpriteTextures textures;

    public ImageDrawer(SpriteTextures textures) => this.textures = textures;

    /// <param name="pixelsPerUnit">Window pixels per unit of the object's space: how large the sprite is shown.</param>
    public void Draw(Image image, Rect rect, float alpha, float pixelsPerUnit)
    {
        var tint = Tint.Premultiplied(image.color, alpha);
        if (tint.A == 0 || rect.width <= 0 || rect.height <= 0) return;
        var sprite = image.activeSprite;
        bool sliced = image.type == ImageType.Sliced && sprite != null && sprite.border != Vector4.Zero;

        if (sprite != null && image.preserveAspect && image.type != ImageType.Sliced)
            rect = FitAspect(rect, sprite.width / (float)sprite.height, image.transform.pivot);

        // a nine-slice keeps its borders in the sprite's pixels, so its texture stays full size
        float shown = sprite == null || sliced ? 1f
            : MathF.Max(rect.width / sprite.width, rect.height / sprite.height) * pixelsPerUnit;
        var texture = sprite != null ? textures.Get(sprite, shown) : SpriteTextures.White;
        if (texture.Id == 0) return;   // its pixels are still being painted
        var source = new Rectangle(0, 0, texture.Width, texture.Height);

        if (sliced)
        {
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)sprite!.border.X,
                Bottom = (int)sprite.border.Y,
                Right = (int)sprite.border.Z,
                Top = (int)sprite.border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, Flip(rect), Vector2.Zero, 0f, tint);
            return;
        }

        if (image.type != ImageType.Filled || image.fillAmount >= 1f)
        {
            Raylib.DrawTexturePro(texture, source, Flip(rect), Vector2.Zero, 0f, tint);
            return;
        }

        float fill = image.fillAmount;
        if (fill <= 0f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = image.fillOrigin == 1;
                var src = source;
                src.Width *= fill;
                if (fromRight) src.X += source.Width - src.Width;
                var dst = rect;
                dst.width *= fill;
                if (fromRight) dst.x += rect.width - dst.width;
                Raylib.DrawTexturePro(texture, src, Flip(dst), Vector2.Zero, 0f, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = image.fillOrigin == 1;
                var src = source;
                src.Height *= fill;
                if (!fromTop) src.Y += source.Height - src.Height;   // texture rows run top down
                var dst = rect;
                dst.height *= fill;
                if (fromTop) dst.y += rect.height - dst.height;
                Raylib.DrawTexturePro(texture, src, Flip(dst), Vector2.Zero, 0f, tint);
                break;
            }
            default:
                DrawRadial(texture, rect, fill, image.fillOrigin, image.fillClockwise, tint);
                break;
        }
    }

    /// <summary>The rect in drawing space (y down).</summary>
    public static Rectangle Flip(Rect r) => new(r.xMin, -r.yMax, r.width, r.height);

    /// <summary>The largest rect of the given aspect inside r, placed by the pivot.</summary>
    public static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (r.width <= 0 || r.height <= 0 || aspect <= 0) return r;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>
    /// A pie of the rect: from the origin side (0 top, 1 right, 2 bottom, 3 left) around the centre,
    /// fill × 360 degrees. Drawn as triangles from the centre to the rect's edge, with a vertex at
    /// each corner the sweep passes.
    /// </summary>
    static void DrawRadial(Texture2D texture, Rect r, float fill, int origin, bool clockwise, Raylib_cs.Color tint)
    {
        float start = ((origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f }) * Mathf.Deg2Rad;
        float dir = clockwise ? -1f : 1f;
        float total = fill * MathF.Tau;
        float hw = r.width / 2f, hh = r.height / 2f;
        var c = r.center;

        Span<float> steps = stackalloc float[6];
        int n = 0;
        steps[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float corner = MathF.Atan2((k & 2) == 0 ? hh : -hh, (k == 0 || k == 3) ? hw : -hw);
            float p = dir * (corner - start) % MathF.Tau;
            if (p < 0) p += MathF.Tau;
            if (p > 1e-4f && p < total - 1e-4f) steps[n++] = p;
        }
        steps[n++] = total;
        steps[..n].Sort();

        // Quads with the last corner doubled, as Raylib draws fans: the batch stays in one mode,
        // and a change of mode would drop the texture.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(c, hw, hh, start + dir * steps[i]);
            var b = Edge(c, hw, hh, start + dir * steps[i + 1]);
            Vertex(c, r);
            Vertex(a, r);
            Vertex(b, r);
            Vertex(b, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at the given angle leaves the rect.</summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cos);
        float ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sin);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + cos * t, c.Y + sin * t);
    }

    static void Vertex(Vector2 p, Rect r)
    {
        Rlgl.TexCoord2f((p.X - r.xMin) / r.width, 1f - (p.Y - r.yMin) / r.height);
        Rlgl.Vertex2f(p.X, -p.Y);
    }
}
