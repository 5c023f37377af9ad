using System.Reflection;
using Lirrow.Engine;

namespace Nimb.Common;

/// <summary>
/// Fills the <see cref="AutoAssignAttribute"/> members of <see cref="component"/> when created: with a
/// component of the member's type among the children (inactive ones included), the parents, or the
/// whole scene. Build its object inactive and set <see cref="component"/> before activating it, or
/// call <see cref="Assign"/>.
/// </summary>
public sealed class AutoAssignFields : MonoBehaviour
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public Component? component;

    protected override void Awake() => Assign();

    /// <summary>Fills the marked members now; returns how many were filled.</summary>
    public int Assign()
    {
        if (component == null)
        {
            Debug.LogError("[AutoAssign] null main component!");
            return 0;
        }
        int filled = 0;
        var type = component.GetType();
        foreach (var field in type.GetFields(Members))
        {
            var mark = field.GetCustomAttribute<AutoAssignAttribute>();
            if (mark == null || field.IsInitOnly) continue;
            var found = Find(component, field.FieldType, mark.scope);
            if (found == null) continue;
            field.SetValue(field.IsStatic ? null : component, found);
            filled++;
        }
        foreach (var property in type.GetProperties(Members))
        {
            var mark = property.GetCustomAttribute<AutoAssignAttribute>();
            var setter = property.GetSetMethod(nonPublic: true);
            if (mark == null || setter == null) continue;
            var found = Find(component, property.PropertyType, mark.scope);
            if (found == null) continue;
            property.SetValue(setter.IsStatic ? null : component, found);
            filled++;
        }
        return filled;
    }

    static Component? Find(Component owner, Type wanted, AutoAssignAttribute.Scope scope)
    {
        if (!typeof(Component).IsAssignableFrom(wanted)) return null;
        switch (scope)
        {
            case AutoAssignAttribute.Scope.Children:
                foreach (var c in owner.GetComponentsInChildren<Component>(includeInactive: true))
                    if (wanted.IsInstanceOfType(c)) return c;
                return null;
            case AutoAssignAttribute.Scope.Parent:
                for (var t = owner.transform; t != null; t = t.parent)
                    if (t.gameObject.GetComponent(wanted) is { } c) return c;
                return null;
            default:
                foreach (var c in FindObjectsOfType<Component>())
                    if (wanted.IsInstanceOfType(c)) return c;
                return null;
        }
    }
}
