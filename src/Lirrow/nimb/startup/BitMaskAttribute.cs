namespace Nimb;

/// <summary>Display hint: the field holds bit flags of <see cref="propType"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BitMaskAttribute : Attribute
{
    public Type propType;

    public BitMaskAttribute(Type propType) => this.propType = propType;
}
