using Lirrow.Engine;
using Nimb.Private;

namespace Nimb;

/// <summary>A manager that makes its own scene object, named after the class, on first use.</summary>
public abstract class SingletonFree<T> : ASingletonMono<T> where T : SingletonFree<T>, new()
{
    /// <summary>The registered object, the live one found in the scene, or a new one; null once the
    /// registered object was destroyed or the application is quitting.</summary>
    public static T Instance
    {
        get
        {
            var found = Existing(out var gone);
            if (found != null || gone) return found!;
            var made = new GameObject(ClassName).AddComponent<T>();
            __instance = made;
            return made;
        }
    }
}
