using Nimb.Private;

namespace Nimb;

/// <summary>A data asset made on first use.</summary>
public abstract class SingletonScriptable<T> where T : SingletonScriptable<T>, new()
{
    const string Prefix = "SingletonScriptable";

    /// <summary>The asset, made (and initialised) on first use; null once the application is quitting.</summary>
    public static T Instance => AssetSlot<T>.Get(Prefix, static () => new T(), static a => a.Initialize())!;

    protected virtual void Initialize() { }

    public void Dispose() => AssetSlot<T>.Release(Prefix, (T)this);

    /// <summary>The quit step: no asset is made after it.</summary>
    public static void OnApplicationQuit() => AssetSlot<T>.MarkDestroying();
}
