using System.Numerics;

namespace Lirrow.Engine.UI;

/// <summary>
/// A burst of small pieces (confetti, sparkles) thrown from the object's centre, falling under
/// gravity and fading out. Pieces live in a fixed pool, so bursts allocate nothing.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    public struct Particle
    {
        public Vector2 position;   // local to the object
        public Vector2 velocity;
        public float rotation, spin, age, life, size;
        public Color color;
    }

    public int maxParticles = 64;
    public float speedMin = 400, speedMax = 900;
    /// <summary>Direction of the throw in degrees (90 = up) and the spread around it.</summary>
    public float direction = 90, spread = 70;
    public float gravity = -1800;
    public float lifeMin = 0.6f, lifeMax = 1.1f;
    public float sizeMin = 10, sizeMax = 20;
    public Color[] colors = { Color.white };
    public Sprite? sprite;
    /// <summary>Pieces age in real time when set, so bursts play while the game is paused.</summary>
    public bool useRealTime;

    Particle[] pool = Array.Empty<Particle>();
    int alive;

    public ParticleBurst() => raycastTarget = false;

    public int AliveCount => alive;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    public void Emit(int count)
    {
        if (pool.Length != maxParticles) { pool = new Particle[maxParticles]; alive = 0; }
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            var angle = (direction + Random.Effects.Range(-spread, spread)) * Mathf.Deg2Rad;
            var speed = Random.Effects.Range(speedMin, speedMax);
            pool[alive++] = new Particle
            {
                position = Vector2.Zero,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                rotation = Random.Effects.Range(0f, 360f),
                spin = Random.Effects.Range(-540f, 540f),
                life = Random.Effects.Range(lifeMin, lifeMax),
                size = Random.Effects.Range(sizeMin, sizeMax),
                color = colors.Length == 0 ? Color.white : colors[Random.Effects.Range(0, colors.Length)],
            };
        }
    }

    public void Clear() => alive = 0;

    protected override void Update()
    {
        if (alive == 0) return;
        var dt = useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.velocity.Y += gravity * dt;
            p.velocity.X *= 1f - 0.8f * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    /// <summary>Opacity of a piece: full, then fading over the last third of its life.</summary>
    public static float Fade(in Particle p) => Mathf.Clamp01((p.life - p.age) / (p.life / 3f));
}
