using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nimb.Observer;

/// <summary>
/// Who a listener is: its receiver object and its method. Two callbacks built separately from the same
/// receiver and method are the same listener, so a view removes its listener by naming its method again.
/// The hash is the method's hash combined with the receiver's identity hash; equality compares the pair
/// itself, so two different listeners never replace each other even when their hashes meet.
/// </summary>
public readonly struct ListenerId : IEquatable<ListenerId>
{
    readonly object? receiver;
    readonly MethodInfo? operation;
    readonly int code;

    ListenerId(object? receiver, MethodInfo? operation, int code)
    {
        this.receiver = receiver;
        this.operation = operation;
        this.code = code;
    }

    public static ListenerId Of(Delegate callback)
    {
        var target = callback.Target;
        var method = callback.Method;
        return new ListenerId(target, method, method.GetHashCode() ^ (target == null ? 0 : RuntimeHelpers.GetHashCode(target)));
    }

    /// <summary>An identity given by a bare code (for callers that keep their own codes).</summary>
    public static ListenerId FromCode(int hashCode) => new(null, null, hashCode);

    public int Code => code;

    public bool Equals(ListenerId other) =>
        code == other.code && ReferenceEquals(receiver, other.receiver) && Equals(operation, other.operation);

    public override bool Equals(object? obj) => obj is ListenerId other && Equals(other);
    public override int GetHashCode() => code;
    public override string ToString() => operation == null ? code.ToString() : operation.DeclaringType?.Name + "." + operation.Name;
}
