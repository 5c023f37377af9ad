using System.Numerics;

namespace Lirrow.Engine.Tweening;

/// <summary>
/// Tweens a value of up to four numbers (a float, a position, a colour) from its current value to an
/// end value through a getter and a setter made when the tween is created.
/// </summary>
internal sealed class ValueTweener : Tweener
{
    readonly Func<Vector4> getter;
    readonly Action<Vector4> setter;
    readonly Vector4 endValue;
    Vector4 start, end, change;

    public ValueTweener(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    internal override void Startup()
    {
        start = getter();
        end = relative ? start + endValue : endValue;
        change = end - start;
    }

    internal override void Apply(int increments, float eased)
    {
        Vector4 v;
        if (increments == 0 && eased == 1f) v = end;
        else if (increments == 0 && eased == 0f) v = start;
        else v = start + change * (increments + eased);
        setter(v);
    }

    /// <summary>A tween owned by a component, dying with it.</summary>
    public static Tweener For(Component target, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new ValueTweener(getter, setter, endValue, duration) { target = target };

    public static Vector4 Pack(float x) => new(x, 0f, 0f, 0f);
    public static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    public static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);
    public static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
