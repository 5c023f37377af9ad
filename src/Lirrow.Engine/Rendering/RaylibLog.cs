using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lirrow.Engine.Rendering;

/// <summary>Sends Raylib's own warnings and errors to the engine's log; its info lines are dropped.</summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Debug.LogError(message);
            else if (level >= (int)TraceLogLevel.Warning) Debug.LogWarning(message);
        }
        catch
        {
            // a log line must never take the game down from inside native code
        }
    }
}
