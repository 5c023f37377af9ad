using Lirrow.Engine;

namespace Nimb;

/// <summary>A HUD reached through its static <see cref="Instance"/>; the instance belongs to the running world.</summary>
public abstract class HUD<T> : HUD where T : HUD<T>
{
    static readonly WorldBound<T> instance = new();

    static T? Stored => instance.Live;

    /// <summary>The HUD of the scene; null (with an error line) when the scene holds none.</summary>
    public static T Instance
    {
        get
        {
            if (Stored is { } live) return live;
            var found = FindObjectOfType<T>();
            if (found != null)
            {
                instance.Value = found;
                return found;
            }
            Debug.LogError(string.Format("[SINGLETON] Không tìm thấy class {0} trong cảnh!", typeof(T).Name));
            return null!;
        }
    }

    protected override void Awake()
    {
        var live = Stored;
        if (live == null)
        {
            instance.Value = (T)this;
        }
        else if (!ReferenceEquals(live, this))
        {
            Debug.LogError(string.Format("[SINGLETON] Có nhiều hơn một thể hiện của class {0} trong cảnh!", typeof(T).Name));
            DestroyImmediate(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Stored, this)) instance.Value = null;
    }
}
