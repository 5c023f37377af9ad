using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>Nested clip rects in window pixels: each one is cut to the one around it.</summary>
internal sealed class ScissorStack
{
    struct Box
    {
        public int X, Y, W, H;
    }

    Box[] stack = new Box[8];
    int depth;

    public int Depth => depth;

    /// <summary>Clips to the given pixel bounds (within the current clip). False when nothing is left to draw.</summary>
    public bool Push(float xMin, float yMin, float xMax, float yMax, int screenW, int screenH)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(xMin)), y0 = Math.Max(0, (int)MathF.Floor(yMin));
        int x1 = Math.Min(screenW, (int)MathF.Ceiling(xMax)), y1 = Math.Min(screenH, (int)MathF.Ceiling(yMax));
        if (depth > 0)
        {
            var outer = stack[depth - 1];
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }
        var box = new Box { X = x0, Y = y0, W = Math.Max(0, x1 - x0), H = Math.Max(0, y1 - y0) };
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = box;
        Apply(box);
        return box.W > 0 && box.H > 0;
    }

    public void Pop()
    {
        if (depth == 0) return;
        depth--;
        if (depth > 0) Apply(stack[depth - 1]);
        else Raylib.EndScissorMode();
    }

    public void Reset()
    {
        if (depth > 0) Raylib.EndScissorMode();
        depth = 0;
    }

    static void Apply(Box b) => Raylib.BeginScissorMode(b.X, b.Y, b.W, b.H);
}
