using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Presentation;

/// <summary>Floats its object gently up and down around where it was placed.</summary>
public sealed class Bobbing : MonoBehaviour
{
    public float amplitude = 14f;
    public float period = 2.4f;
    public float phase;

    Vector2 home;

    protected override void Start() => home = transform.localPosition;

    protected override void Update()
    {
        float y = MathF.Sin((Time.time / period + phase) * MathF.Tau) * amplitude;
        transform.localPosition = home + new Vector2(0, y);
    }
}
