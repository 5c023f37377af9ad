using Nimb.Private;

namespace Nimb;

/// <summary>A manager that must be placed in the scene; <see cref="Instance"/> finds it there.</summary>
public abstract class SingletonBind<T> : ASingletonMono<T> where T : SingletonBind<T>
{
    /// <summary>
    /// The registered object, or the live one found in the scene. Null (with an error line) when the
    /// scene holds none, and null without searching once the registered object was destroyed.
    /// </summary>
    public static T Instance
    {
        get
        {
            var found = Existing(out var gone);
            if (found != null || gone) return found!;
            Logs.LogError("[SingletonMono][" + ClassName + "] must be added to scene before run! Instance=null", true);
            return null!;
        }
    }
}
