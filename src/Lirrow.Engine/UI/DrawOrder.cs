namespace Lirrow.Engine.UI;

/// <summary>
/// The one order in which things are drawn and hit: roots by canvas sorting order (scene objects
/// before kept-alive ones at equal order), then each tree depth first, children after their parent
/// and later siblings after earlier ones. The renderer walks it forwards; the pointer takes the last hit.
/// </summary>
public static class DrawOrder
{
    static readonly List<Transform> roots = new();

    /// <summary>The roots in drawing order. The list is reused: read it before the next call.</summary>
    public static List<Transform> Roots(World world)
    {
        roots.Clear();
        // index loops: a foreach over the read-only lists would box an enumerator every frame
        var scene = world.SceneRoots;
        for (int i = 0; i < scene.Count; i++) roots.Add(scene[i]);
        var alive = world.KeepAliveRoots;
        for (int i = 0; i < alive.Count; i++) roots.Add(alive[i]);
        // insertion sort keeps equal orders in place and allocates nothing
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int key = SortingOrder(item);
            int j = i - 1;
            while (j >= 0 && SortingOrder(roots[j]) > key)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
        return roots;
    }

    public static int SortingOrder(Transform root) => root.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
}
