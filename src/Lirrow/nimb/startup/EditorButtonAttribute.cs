/// <summary>Display hint: the method can be run from a button in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorButtonAttribute : Attribute
{
}
