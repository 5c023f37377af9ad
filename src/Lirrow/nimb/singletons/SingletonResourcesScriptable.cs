using Nimb.Private;

namespace Nimb;

/// <summary>A data asset loaded on first use from the resource folder at <see cref="ResourcePath"/>.</summary>
public abstract class SingletonResourcesScriptable<T> where T : SingletonResourcesScriptable<T>
{
    const string Prefix = "SingletonResourcesScriptable";

    public static string ResourcePath => string.Format("Scriptable/{0}/{1}", typeof(T).Name, typeof(T).Name);

    /// <summary>The loaded asset; null (with an error line) when the resource folder lacks it, and once the
    /// application is quitting.</summary>
    public static T Instance => AssetSlot<T>.Get(Prefix, Load, static a => a.Initialize())!;

    static T? Load()
    {
        var loaded = ResourceFolder.Load<T>(ResourcePath);
        if (loaded == null)
            Logs.LogError("[" + Prefix + "][" + typeof(T).Name + "] Wrong resources path: " + ResourcePath + "!", true);
        return loaded;
    }

    protected virtual void Initialize() { }

    public void Dispose() => AssetSlot<T>.Release(Prefix, (T)this);

    /// <summary>The quit step: nothing is loaded after it.</summary>
    public static void OnApplicationQuit() => AssetSlot<T>.MarkDestroying();
}
