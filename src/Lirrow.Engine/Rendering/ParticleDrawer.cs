using System.Numerics;
using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>Draws the live pieces of a burst as small turned squares (or its sprite), fading out.</summary>
internal sealed class ParticleDrawer
{
    readonly SpriteTextures textures;

    public ParticleDrawer(SpriteTextures textures) => this.textures = textures;

    /// <param name="pixelsPerUnit">Window pixels per unit of the burst's space.</param>
    public void Draw(ParticleBurst burst, float alpha, float pixelsPerUnit)
    {
        var pieces = burst.Particles;
        if (pieces.Length == 0) return;
        var sprite = burst.sprite;
        var texture = sprite != null ? textures.Get(sprite, burst.sizeMax * pixelsPerUnit / sprite.width) : SpriteTextures.White;
        if (texture.Id == 0) return;   // its pixels are still being painted
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float aspect = sprite != null ? sprite.height / (float)sprite.width : 1f;
        foreach (ref readonly var p in pieces)
        {
            var tint = Tint.Premultiplied(p.color * burst.color, alpha * ParticleBurst.Fade(p));
            if (tint.A == 0) continue;
            float w = p.size, h = p.size * aspect;
            // drawing space runs y down, so a turn counter-clockwise is a negative angle
            Raylib.DrawTexturePro(texture, source, new Rectangle(p.position.X, -p.position.Y, w, h), new Vector2(w / 2f, h / 2f), -p.rotation, tint);
        }
    }
}
