using System.Numerics;

namespace Lirrow.Engine.Tweening;

/// <summary>
/// Moves a point from where it is through a list of waypoints along straight segments, at constant
/// speed over the whole path. Relative waypoints are offsets from the start.
/// </summary>
internal sealed class PathTweener : Tweener
{
    readonly Func<Vector2> getter;
    readonly Action<Vector2> setter;
    readonly Vector2[] waypoints;
    readonly Vector2[] nodes;      // start, then the waypoints
    readonly float[] distance;     // path length from the start to each node

    public PathTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2[] waypoints, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.waypoints = (Vector2[])waypoints.Clone();
        nodes = new Vector2[waypoints.Length + 1];
        distance = new float[waypoints.Length + 1];
    }

    internal override void Startup()
    {
        nodes[0] = getter();
        for (int i = 0; i < waypoints.Length; i++)
        {
            nodes[i + 1] = relative ? nodes[0] + waypoints[i] : waypoints[i];
            distance[i + 1] = distance[i] + Vector2.Distance(nodes[i], nodes[i + 1]);
        }
    }

    internal override void Apply(int increments, float eased)
    {
        var last = nodes.Length - 1;
        var offset = increments * (nodes[last] - nodes[0]);
        setter(PointAt(eased) + offset);
    }

    Vector2 PointAt(float eased)
    {
        int last = nodes.Length - 1;
        if (eased == 1f) return nodes[last];
        float total = distance[last];
        if (total <= 0f) return eased >= 1f ? nodes[last] : nodes[0];
        float d = eased * total;
        // Overshooting eases run on along the first or last segment.
        int seg = 0;
        while (seg < last - 1 && d > distance[seg + 1]) seg++;
        float len = distance[seg + 1] - distance[seg];
        if (len <= 0f) return nodes[seg];
        return Vector2.Lerp(nodes[seg], nodes[seg + 1], (d - distance[seg]) / len);
    }
}
