using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// The focus ring for play without a mouse: the arrows (a controller's d-pad and stick stand for
/// them, see <see cref="PadControls"/>) move a ring from tube to tube, to the nearest one that way on
/// the board; Return or Space (A) taps the tube inside it. The first arrow only shows the ring; a
/// mouse click hides it again. It stays on its place in the row when the board is rebuilt.
/// </summary>
public sealed class TubeFocus : MonoBehaviour
{
    public const string RingName = "FocusRing";
    public Color ringColor = new(1f, 1f, 1f, 0.85f);

    GameObject? ring;
    TubeGroup? ringOn;
    // A key that closed a screen this frame is that screen's; the board takes keys from the next frame on.
    bool coveredBefore;

    /// <summary>The index of the focused tube, or -1 while the ring is hidden.</summary>
    public int Focused { get; private set; } = -1;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    protected override void Update()
    {
        var g = G;
        if (g == null || g.tubes.Count == 0) return;
        if (Input.GetMouseButtonDown(0)) Focused = -1;
        if (Focused >= g.tubes.Count) Focused = g.tubes.Count - 1;
        bool covered = g.BoardCovered, wasCovered = coveredBefore;
        coveredBefore = covered;
        if (!covered && !wasCovered)
        {
            if (FocusNavigation.Pressed() is { } way) Focused = Focused < 0 ? 0 : Next(g.tubes, Focused, way);
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
            {
                if (Focused < 0) Focused = 0;
                else g.tubes[Focused].Select();
            }
        }
        ShowRing(Focused < 0 ? null : g.tubes[Focused]);
    }

    static int Next(List<TubeGroup> tubes, int from, Vector2 way) =>
        FocusNavigation.Next(tubes.Count, i => tubes[i].transform.WorldCenter, from, way);

    void ShowRing(TubeGroup? tube)
    {
        if (tube == ringOn && (tube == null || (ring != null && ring.IsAlive))) return;
        if (ring != null && ring.IsAlive) Destroy(ring);
        ring = null;
        ringOn = tube;
        if (tube == null) return;
        var t = tube.transform;
        ring = new GameObject(RingName, t);
        ring.transform.SetSiblingIndex(0);   // behind the tube's body, like the hint's glow
        ring.transform.sizeDelta = new Vector2(t.sizeDelta.X * 1.9f, t.sizeDelta.Y * 1.2f);
        var image = ring.AddComponent<Image>();
        image.sprite = ArtLibrary.IsBuilt ? ArtLibrary.Ui("glow") : null;
        image.raycastTarget = false;
        image.color = ringColor;
    }
}
