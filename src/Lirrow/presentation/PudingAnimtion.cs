/*
 * Chains scale tweens on the icon, started by the key or by calling Puding directly.
 */
using System.Numerics;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>A jelly wobble of a picture, played when the A key goes down.</summary>
public sealed class PudingAnimtion : MonoBehaviour
{
    public const float StepTime = 0.15f;

    /// <summary>
    /// The last entry leaves the icon at scale one, whatever it had before; five steps take 0.75 s.
    /// </summary>
    static readonly Vector2[] Steps = { new(1.2f, 0.5f), new(0.8f, 1.2f), new(1.1f, 0.8f), new(0.9f, 1.05f), Vector2.One };

    public Transform? icon;

    protected override void Update()
    {
        if (!ModalLayer.Blocks(this) && Input.GetKeyDown(KeyCode.A)) Puding();
    }

    public void Puding()
    {
        if (icon == null) return;
        var wobble = DOTween.Sequence();
        foreach (var step in Steps) wobble.Append(icon.DOScale(step, StepTime));
        // Lets operations that select tweens by target find the whole sequence.
        wobble.SetTarget(icon);
    }
}
