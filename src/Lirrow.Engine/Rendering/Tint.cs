namespace Lirrow.Engine.Rendering;

/// <summary>Engine colours as Raylib vertex colours. Everything is drawn with premultiplied alpha.</summary>
internal static class Tint
{
    public static Raylib_cs.Color Premultiplied(Color c, float alpha = 1f)
    {
        float a = Mathf.Clamp01(c.a * alpha);
        return new Raylib_cs.Color(Byte(c.r * a), Byte(c.g * a), Byte(c.b * a), Byte(a));
    }

    public static Raylib_cs.Color Opaque(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    static byte Byte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
}
