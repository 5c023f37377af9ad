using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// The focus ring of the screens and popups over the board, for play without a mouse: while the
/// board is covered, the arrows (the d-pad, see <see cref="PadControls"/>) move a highlight between
/// the buttons the player could tap there (those on top at their centre), and Return or Space (A)
/// presses the highlighted one. Until an arrow is pressed a screen's own keys stand (Return goes on
/// from the finish screen); a mouse click, or the button's screen closing, drops the highlight.
/// </summary>
public sealed class MenuFocus : MonoBehaviour
{
    public const string RingName = "MenuFocusRing";
    public Color ringColor = new(1f, 1f, 1f, 0.4f);

    static int tookReturnFrame = -1;
    GameObject? ring;
    // A key that covered the board this frame belongs to the board; the screens take keys from the next frame on.
    bool coveredBefore;

    /// <summary>The highlighted button, or null.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>True while the highlight owns Return (screens that answer Return themselves then leave it alone).</summary>
    public static bool Engaged => Instance is { Focused: not null } || tookReturnFrame == Time.frameCount;

    static MenuFocus? Instance;

    static GameController? G => GameController.Initialized ? GameController.Instance : null;

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
        Drop();
    }

    protected override void Update()
    {
        var g = G;
        // A screen with a cursor of its own (the board editor) keeps the arrows and Return for it.
        bool covered = g != null && g.BoardCovered && UIController.Instance?.GetFrameActiveOnTop() is not IOwnCursor, wasCovered = coveredBefore;
        coveredBefore = covered;
        if (!covered || Input.GetMouseButtonDown(0) || (Focused != null && !Reachable(Focused)))
        {
            Drop();
            if (!covered) return;
        }
        if (!wasCovered) return;
        if (FocusNavigation.Pressed() is { } way) Move(way);
        if (Focused != null && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)))
        {
            tookReturnFrame = Time.frameCount;
            Press(Focused);   // the highlight stays (a switch is pressed again); it goes when its screen does
        }
    }

    void Move(Vector2 way)
    {
        var buttons = ReachableButtons();
        if (buttons.Count == 0) return;
        int from = Focused == null ? -1 : buttons.IndexOf(Focused);
        Show(from < 0 ? buttons[0] : buttons[FocusNavigation.Next(buttons.Count, i => buttons[i].transform.WorldCenter, from, way)]);
    }

    /// <summary>Active, interactable buttons that a tap at their centre would reach, top of the screen first.</summary>
    static List<GameObject> ReachableButtons()
    {
        var list = new List<GameObject>();
        foreach (var b in FindObjectsOfType<ButtonBase>())
            if (b.interactable && Reachable(b.gameObject)) list.Add(b.gameObject);
        foreach (var b in FindObjectsOfType<Button>())
            if (b.IsInteractable() && Reachable(b.gameObject)) list.Add(b.gameObject);
        list.Sort((a, b) =>
        {
            Vector2 pa = a.transform.WorldCenter, pb = b.transform.WorldCenter;
            int row = pb.Y.CompareTo(pa.Y);
            return MathF.Abs(pa.Y - pb.Y) > 1f ? row : pa.X.CompareTo(pb.X);
        });
        return list;
    }

    static bool Reachable(GameObject go) =>
        go.IsAlive && go.activeInHierarchy && EventSystem.Raycast(World.Current, go.transform.WorldCenter) is { } hit && hit.transform.IsChildOf(go.transform);

    static void Press(GameObject go)
    {
        if (go.GetComponent<ButtonBase>() is { } b) b.InvokeOnClick();
        else if (go.GetComponent<Button>() is { } plain && plain.IsInteractable()) plain.onClick.Invoke();
    }

    void Show(GameObject button)
    {
        if (Focused == button && ring != null && ring.IsAlive) return;
        Drop();
        Focused = button;
        var t = button.transform;
        ring = new GameObject(RingName, t);
        ring.transform.SetSiblingIndex(0);   // over the button's plate, under its label
        ring.transform.sizeDelta = t.sizeDelta * 1.15f;
        var image = ring.AddComponent<Image>();
        image.sprite = ArtLibrary.IsBuilt ? ArtLibrary.Ui("glow") : null;
        image.raycastTarget = false;
        image.color = ringColor;
    }

    void Drop()
    {
        if (ring != null && ring.IsAlive) Destroy(ring);
        ring = null;
        Focused = null;
    }
}
