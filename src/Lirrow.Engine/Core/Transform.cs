/*
 * Keeps an object's local place, scale and rotation and its links to parent and children, and
 * derives world values from them by walking up the parents on each read; nothing is cached, so a
 * moved parent shows in its children at once. Rect and anchor calculations also read the parent's
 * rect. SetParent goes through World, which updates the root lists and activation and calls
 * LinkParent for the link itself. The tree searches serve World's object lookups.
 */
using System.Numerics;

namespace Lirrow.Engine.Core;

/// <summary>
/// Place, size and parent of a game object. Positions are in canvas units with y growing upward;
/// a local position is the offset of this object's pivot from its parent's pivot. Every transform
/// is also a UI rectangle: <see cref="sizeDelta"/> and <see cref="pivot"/> give its rect, and anchors
/// spread apart stretch it with its parent.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// This field and the parent's children list are two sides of one link; LinkParent changes both
    /// together.
    /// </summary>
    internal Transform? parentT;
    internal readonly List<Transform> children = new();

    Vector2 localPos;
    Vector2 localScl = Vector2.One;
    float localRot;   // degrees, counter-clockwise

    public Vector2 sizeDelta = new(100, 100);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector2 localPosition { get => localPos; set => localPos = value; }
    public Vector2 localScale { get => localScl; set => localScl = value; }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float localRotation { get => localRot; set => localRot = value; }

    /// <summary>The local position measured from the anchor point in the parent's rect.</summary>
    public Vector2 anchoredPosition
    {
        get => localPos - AnchorReference();
        set => localPos = value + AnchorReference();
    }

    Vector2 AnchorReference()
    {
        // A root has no rect to anchor to, so its anchored and local positions are equal.
        if (parentT == null) return Vector2.Zero;
        var pr = parentT.rect;
        // With anchors apart, the pivot picks the point between them. Under a centred 200 by 100
        // parent (rect from -100, -50), both anchors at (1, 1) give the reference (100, 50).
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + a.X * pr.width, pr.y + a.Y * pr.height);
    }

    /// <summary>The rectangle in local space, around the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = sizeDelta;
            if (parentT != null && (anchorMin != anchorMax))
            {
                var ps = parentT.rect.size;
                // With anchors apart, sizeDelta is a margin added to the parent's share: anchors 0
                // to 1 under a 200 wide parent with a sizeDelta of -20 give a width of 180.
                size += (anchorMax - anchorMin) * ps;
            }
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Makes this rect fill its parent's (anchors at the corners, no margin, centred).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        // Must come last, because the setter computes the anchor point from the anchors and pivot
        // set above.
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(float width, float height) => sizeDelta = new Vector2(width, height);

    // ---- world space ----

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScl) * Matrix3x2.CreateRotation(localRot * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(localPos);

    /// <summary>
    /// Vectors are rows in System.Numerics, so the left matrix applies first: the object's own,
    /// then its parent's, up to the root.
    /// </summary>
    public Matrix3x2 localToWorldMatrix => parentT == null ? LocalMatrix : LocalMatrix * parentT.localToWorldMatrix;

    /// <summary>
    /// A zero scale anywhere up the chain leaves no inverse; the identity is returned then instead
    /// of an exception.
    /// </summary>
    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    public Vector2 position
    {
        get => parentT == null ? localPos : Vector2.Transform(localPos, parentT.localToWorldMatrix);
        set => localPos = parentT == null ? value : Vector2.Transform(value, parentT.worldToLocalMatrix);
    }

    public Vector2 lossyScale
    {
        get
        {
            // Scales are multiplied axis by axis without regard to rotations in between, so under
            // a rotated, unevenly scaled parent this differs from what the matrix does.
            var s = localScl;
            for (var p = parentT; p != null; p = p.parentT) s *= p.localScl;
            return s;
        }
    }

    public float rotation
    {
        get
        {
            var r = localRot;
            for (var p = parentT; p != null; p = p.parentT) r += p.localRot;
            return r;
        }
        // Subtracts the parents' summed angles, so a value of 90 under a parent at 30 stores 60.
        set => localRot = value - (parentT?.rotation ?? 0f);
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);

    /// <summary>World-space corners of the rect: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>World-space centre of the rect.</summary>
    public Vector2 WorldCenter => TransformPoint(rect.center);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        // Checked before anything changes, so a refused move leaves the hierarchy as it was.
        for (var p = newParent; p != null; p = p.parentT)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector2 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            // Must be read while the old parent is still linked, since all three are computed
            // through parentT.
            worldPos = position;
            worldScale = lossyScale;
            worldRot = rotation;
        }
        // Can run enable and disable hooks, when the new parent's active state differs from the
        // old one's.
        World.Current.Reparent(this, newParent);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector2.One;
            // Divides the parent's scale out: a world scale of 2 under a parent of 4 stores 0.5.
            // An axis the parent scales to 0 gets 0, which avoids dividing by zero.
            localScl = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            rotation = worldRot;
            position = worldPos;
        }
    }

    /// <summary>
    /// Changes only the link. Root lists, keepAlive and activation are left to the World methods
    /// that call this.
    /// </summary>
    internal void LinkParent(Transform? newParent)
    {
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
    }

    public int GetSiblingIndex() => parentT?.children.IndexOf(this) ?? World.Current.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        // This is the live list of the parent or of the world's roots, so the edits below reorder
        // it directly.
        var list = parentT?.children ?? World.Current.RootList(this);
        if (!list.Remove(this)) return;
        // The index counts in the list without this transform: moving A to 1 in A, B, C gives B,
        // A, C. The clamp lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children and the first match is taken for good; a
        // later sibling of the same name is not tried when the rest of the path fails.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parentT)
            if (t == other) return true;
        return false;
    }

    internal T? FindInTree<T>(bool includeInactive) where T : class
    {
        // An inactive object ends the search for its whole subtree, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !gameObject.activeInHierarchy) return null;
        var c = gameObject.GetComponent<T>();
        if (c != null) return c;
        foreach (var child in children)
        {
            var found = child.FindInTree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Adds matches parent before children, in sibling order, to the caller's list, which is not
    /// cleared first.
    /// </summary>
    internal void CollectInTree<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject.activeInHierarchy) return;
        foreach (var c in gameObject.components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in children) child.CollectInTree(into, includeInactive);
    }
}
