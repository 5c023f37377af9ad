using Lirrow.Engine;

namespace Nimb;

/// <summary>
/// Marks a root that takes every key and tap while it shows (an advertisement, the consent form):
/// whatever lies below asks <see cref="Blocks"/> before it reads a key. Taps are already stopped
/// by the layer's full-screen blocker; keys are read by every component that wants them, so each
/// reader below has to ask. The highest <see cref="order"/> is on top.
/// </summary>
public sealed class ModalLayer : MonoBehaviour
{
    static readonly List<ModalLayer> open = new();

    /// <summary>Which layer is above which (the canvas sorting order of the root).</summary>
    public int order;

    World world = null!;

    protected override void Awake() => world = World.Current;

    protected override void OnEnable()
    {
        if (!open.Contains(this)) open.Add(this);
    }

    protected override void OnDisable() => open.Remove(this);

    protected override void OnDestroy() => open.Remove(this);

    /// <summary>The top layer showing in the current world; null when none is.</summary>
    public static ModalLayer? Top
    {
        get
        {
            ModalLayer? top = null;
            var current = World.Current;
            for (int i = open.Count - 1; i >= 0; i--)
            {
                var layer = open[i];
                if (layer.destroyed)
                {
                    open.RemoveAt(i);
                    continue;
                }
                if (!ReferenceEquals(layer.world, current) || !layer.gameObject.activeInHierarchy) continue;
                if (top == null || layer.order > top.order) top = layer;
            }
            return top;
        }
    }

    /// <summary>True while any layer shows.</summary>
    public static bool IsOpen => Top != null;

    /// <summary>True when a layer other than the one <paramref name="reader"/> belongs to is on top: the reader must leave the keys alone.</summary>
    public static bool Blocks(Component reader)
    {
        var top = Top;
        return top != null && !ReferenceEquals(top.transform.root, reader.transform.root);
    }
}
