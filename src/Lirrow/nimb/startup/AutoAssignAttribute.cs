namespace Nimb.Common;

/// <summary>Marks a field or property that <see cref="AutoAssignFields"/> fills with a component found nearby.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AutoAssignAttribute : Attribute
{
    public enum Scope
    {
        Children = 0,
        Parent = 1,
        Global = 2,
    }

    public Scope scope;

    public AutoAssignAttribute(Scope scope = Scope.Children) => this.scope = scope;
}
