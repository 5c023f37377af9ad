using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lirrow.Scenes;

/// <summary>
/// Compiles the game's own code on the thread pool while the start-up screen shows, so the frame
/// that builds the game scene runs compiled code instead of waiting for the JIT (~40 ms of that
/// frame). Compiling runs nothing: no static constructor, no field touched, so a run's outcome does
/// not depend on how far this got. Generic code is compiled over reference types (one body serves them
/// all); what cannot be compiled alone (value-type instantiations, native stubs) is left to the
/// JIT where it is called.
/// </summary>
static class CodeWarmUp
{
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static Task? compiling;

    /// <summary>The compiling once started; null before.</summary>
    internal static Task? Running => compiling;

    /// <summary>Starts once per process (later calls return the same work).</summary>
    public static Task Start() => compiling ??= Task.Run(() =>
    {
        foreach (var assembly in new[] { typeof(CodeWarmUp).Assembly, typeof(Engine.Core.World).Assembly, typeof(BoardRules).Assembly, typeof(Sdk.Consent.ConsentInformation).Assembly })
            foreach (var type in Types(assembly))
                Compile(type);
    });

    static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    static void Compile(Type type)
    {
        if (type.IsInterface) return;
        if (type.ContainsGenericParameters && (type = Close(type)!) == null) return;
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method.IsAbstract || method.IsStatic && method.IsConstructor) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                if (method is MethodInfo { ContainsGenericParameters: true } generic)
                {
                    // Over reference types one compiled body serves every instantiation: the constraint's own type stands in.
                    if (StandIns(generic.GetGenericArguments()) is not { } args) continue;
                    var closed = generic.MakeGenericMethod(args);
                    RuntimeHelpers.PrepareMethod(closed.MethodHandle, [.. args.Select(a => a.TypeHandle)]);
                }
                else RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or InvalidOperationException)
            {
                // the JIT compiles it where it is first called
            }
        }
    }

    /// <summary>The generic type closed over stand-ins for its parameters; null when none fit.</summary>
    static Type? Close(Type type)
    {
        if (StandIns(type.GetGenericArguments()) is not { } args) return null;
        try
        {
            return type.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>For each parameter, its class constraint or object; null when a parameter must be a value type.</summary>
    static Type[]? StandIns(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraint = p.GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass && !c.ContainsGenericParameters);
            args[i] = constraint ?? typeof(object);
        }
        return args;
    }
}
