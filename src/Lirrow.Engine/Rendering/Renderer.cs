using System.Numerics;
using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>
/// Draws the world into the window: the roots in <see cref="DrawOrder"/>, each tree depth first
/// (children over their parent, later siblings over earlier ones), active objects and enabled
/// graphics only. Canvas units go to window pixels through <see cref="Screen"/>: the reference canvas
/// is scaled to fit, centred, y flipped. Call <see cref="Render"/> between BeginDrawing and EndDrawing.
/// Steady frames allocate nothing.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    /// <summary>Matrix that turns an object's space (y up) into drawing space (y down), keeping textures upright.</summary>
    static readonly Matrix3x2 FlipY = new(1, 0, 0, -1, 0, 0);
    const int SweepEvery = 300;

    readonly SpriteTextures textures = new();
    readonly ScissorStack scissor = new();
    readonly ImageDrawer images;
    readonly TextDrawer texts;
    readonly ParticleDrawer particles;
    readonly HashSet<int> faulted = new();
    Matrix3x2 canvasToScreen;
    ulong drawnSignature, currentSignature;
    bool drawnAny, signed;
    int frames;
    bool disposed;

    /// <summary>The window is cleared with this: the colour of the bars beside or above the canvas.</summary>
    public Color LetterboxColor = new(0.05f, 0.05f, 0.08f, 1f);

    public Renderer()
    {
        images = new ImageDrawer(textures);
        texts = new TextDrawer(this);
        particles = new ParticleDrawer(textures);
    }

    /// <summary>Makes the font's text atlas a texture now rather than at its first text (the window has time while its first scene is built).</summary>
    public void PrepareText(Font font)
    {
        if (!disposed) texts.Prepare(font);
    }

    /// <summary>Textures currently held for sprites.</summary>
    public int TextureCount => textures.Count;

    /// <summary>
    /// Whether drawing the world now would show anything other than the frame drawn last: something
    /// moved, changed or appeared, the window changed size, a burst has live pieces, or a picture
    /// painted off the frame is ready. Call it after the world's frame; <see cref="Render"/> then
    /// draws what it looked at.
    /// </summary>
    public bool NeedsDrawing(World world)
    {
        currentSignature = FrameSignature.Of(world, LetterboxColor, out bool live);
        signed = true;
        return live || !drawnAny || currentSignature != drawnSignature || textures.AnyPaintingDone;
    }

    /// <summary>
    /// Clears the window and draws the world. Pictures not painted yet are painted off the frame and
    /// drawn from the first frame after they are ready; a <paramref name="whole"/> frame (a
    /// screenshot) waits for them instead.
    /// </summary>
    public void Render(World world, bool whole = false)
    {
        if (disposed) return;
        textures.WaitForPaintings = whole;
        textures.UploadPainted();
        drawnSignature = signed ? currentSignature : FrameSignature.Of(world, LetterboxColor, out _);
        drawnAny = true;
        signed = false;
        Raylib.ClearBackground(Tint.Opaque(LetterboxColor));
        float s = Screen.Scale;
        canvasToScreen = new Matrix3x2(s, 0, 0, -s, Screen.Width / 2f, Screen.Height / 2f);

        Rlgl.DisableBackfaceCulling();   // mirrored objects (negative scale) wind the other way
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var roots = DrawOrder.Roots(world);
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i], Matrix3x2.Identity, 1f);
        scissor.Reset();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();

        if (++frames % SweepEvery == 0) textures.Sweep();
    }

    void DrawNode(Transform t, in Matrix3x2 parent, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var m = t.LocalMatrix * parent;
        var comps = go.components;

        bool clipped = false, visible = true;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { isActiveAndEnabled: true } group:
                    alpha *= group.alpha;
                    break;
                case RectMask2D { isActiveAndEnabled: true } when !clipped:
                    clipped = true;
                    visible = PushClip(t.rect, m);
                    break;
            }
        }

        if (visible && alpha > 0.001f)
        {
            var rect = t.rect;
            float pixelsPerUnit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) * Screen.Scale;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { isActiveAndEnabled: true } graphic) continue;
                BeginLocal(m);
                try
                {
                    switch (graphic)
                    {
                        case Image image: images.Draw(image, rect, alpha, pixelsPerUnit); break;
                        case Text text: texts.Draw(text, rect, alpha); break;
                        case ParticleBurst burst: particles.Draw(burst, alpha, pixelsPerUnit); break;
                    }
                }
                catch (Exception e)
                {
                    // one broken graphic must not take the frame down; it is reported once
                    if (faulted.Add(graphic.InstanceId)) Debug.LogException(e);
                }
                finally
                {
                    Rlgl.PopMatrix();
                }
            }
            var kids = t.children;
            for (int i = 0; i < kids.Count; i++) DrawNode(kids[i], m, alpha);
        }

        if (clipped) scissor.Pop();
    }

    /// <summary>Makes the object's own space (flipped to y down) the drawing space until PopMatrix.</summary>
    void BeginLocal(in Matrix3x2 local)
    {
        var m = new Matrix4x4(FlipY * local * canvasToScreen);
        Rlgl.PushMatrix();
        // System.Numerics keeps rows for row vectors, which is the column order GL reads
        Rlgl.MultMatrixf(&m.M11);
    }

    bool PushClip(Rect r, in Matrix3x2 local)
    {
        var m = local * canvasToScreen;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return scissor.Push(min.X, min.Y, max.X, max.Y, Screen.Width, Screen.Height);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        texts.Dispose();
        textures.Dispose();
    }
}
