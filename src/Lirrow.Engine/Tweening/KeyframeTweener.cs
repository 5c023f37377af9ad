using System.Numerics;

namespace Lirrow.Engine.Tweening;

/// <summary>
/// Shakes and punches: the value wanders through offsets from its start value, evenly spaced in time,
/// and always comes back to the start. Rotation uses the X of each offset.
/// </summary>
internal sealed class KeyframeTweener : Tweener
{
    readonly Func<Vector2> getter;
    readonly Action<Vector2> setter;
    readonly Vector2[] offsets;   // first and last are zero
    Vector2 start;

    KeyframeTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2[] offsets, float duration) : base(duration, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.offsets = offsets;
    }

    /// <summary>Random offsets that swing to roughly opposite sides each step; with fadeOut they shrink to nothing.</summary>
    public static KeyframeTweener Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato, float randomness, bool fadeOut, bool singleAxis)
    {
        int steps = StepCount(duration, vibrato);
        var keys = new Vector2[steps + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = Random.Effects.Range(0f, 360f);
        float sign = Random.Effects.value < 0.5f ? -1f : 1f;
        for (int i = 1; i < steps; i++)
        {
            float size = fadeOut ? (steps - i) / (float)steps : 1f;
            if (singleAxis)
            {
                sign = -sign;
                float reach = 1f - randomness / 180f * Random.Effects.value;
                keys[i] = new Vector2(sign * strength.X * size * reach, 0f);
            }
            else
            {
                angle = angle - 180f + Random.Effects.Range(-randomness, randomness);
                float rad = angle * Mathf.Deg2Rad;
                keys[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * strength * size;
            }
        }
        return new KeyframeTweener(getter, setter, keys, duration);
    }

    /// <summary>Out to start + punch, then back past the start (scaled by elasticity) and so on, shrinking.</summary>
    public static KeyframeTweener Punch(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 punch,
        int vibrato, float elasticity)
    {
        int steps = StepCount(duration, vibrato);
        var keys = new Vector2[steps + 1];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 1; i < steps; i++)
        {
            float size = (steps - i) / (float)(steps - 1);
            keys[i] = punch * size * ((i & 1) == 1 ? 1f : -elasticity);
        }
        return new KeyframeTweener(getter, setter, keys, duration);
    }

    static int StepCount(float duration, int vibrato) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    internal override void Startup() => start = getter();

    internal override void Apply(int increments, float eased)
    {
        int steps = offsets.Length - 1;
        float f = Math.Clamp(eased, 0f, 1f) * steps;
        int i = Math.Min((int)f, steps - 1);
        setter(start + Vector2.Lerp(offsets[i], offsets[i + 1], f - i));
    }
}
