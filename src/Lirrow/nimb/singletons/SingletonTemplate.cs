using Lirrow.Engine;
using Nimb.Private;

namespace Nimb;

/// <summary>
/// A manager made on first use by copying a template from the resource folder (path
/// <see cref="TemplatePath"/>, the class name) and taking its <typeparamref name="T"/> component.
/// </summary>
public abstract class SingletonTemplate<T> : ASingletonMono<T> where T : SingletonTemplate<T>
{
    public static string TemplatePath => ClassName;

    public static T Instance
    {
        get
        {
            var found = Existing(out var gone);
            if (found != null || gone) return found!;
            var template = ResourceFolder.Load<GameObject>(TemplatePath);
            var made = template == null ? null : Instantiate(template).GetComponent<T>();
            if (made == null)
            {
                Logs.LogError("[SingletonTemplate][" + ClassName + "] Wrong resources path: " + TemplatePath + "!", true);
                return null!;
            }
            __instance = made;
            return made;
        }
    }
}
