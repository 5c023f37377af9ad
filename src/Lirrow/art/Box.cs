namespace Lirrow.Art;

/// <summary>An axis-aligned box in picture pixels (y down), used to bound the work of a shape.</summary>
public readonly record struct Box(float x0, float y0, float x1, float y1)
{
    public static readonly Box Empty = new(0, 0, 0, 0);

    public float Width => x1 - x0;
    public float Height => y1 - y0;
    public bool IsEmpty => x1 <= x0 || y1 <= y0;

    public Box Inflate(float r) => new(x0 - r, y0 - r, x1 + r, y1 + r);
    public Box Move(float dx, float dy) => new(x0 + dx, y0 + dy, x1 + dx, y1 + dy);
    public Box Union(Box o) => IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1));
    public Box Intersect(Box o) => new(MathF.Max(x0, o.x0), MathF.Max(y0, o.y0), MathF.Min(x1, o.x1), MathF.Min(y1, o.y1));
}
