using Lirrow.Engine;

namespace Nimb;

/// <summary>The in-house log facade over the engine's log, with its three switches.</summary>
public static class Logs
{
    public static class Settings
    {
        public static bool LogEnable;
        public static bool CoreLogEnable;
        public static bool ObserverLogEnable;
    }

    public enum Color
    {
        Yellow = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
        Magenta = 4,
    }

    public static bool IsEnable() => Settings.LogEnable;

    public static void Log(string msg)
    {
        if (Settings.LogEnable) Debug.Log(msg);
    }

    /// <summary>Colour tags exist only inside the authoring editor; on the desktop the text goes alone.</summary>
    public static void Log(string msg, bool forceLog, Color color)
    {
        if (!forceLog && !Settings.LogEnable) return;
        Debug.Log(Application.isEditor ? "<color=" + color + ">" + msg + "</color>" : msg);
    }

    /// <summary>An error; with the switch off it still reaches the always-on record ("lirrow.log").</summary>
    public static void LogError(string msg)
    {
        if (Settings.LogEnable) Debug.LogError(msg);
        else Debug.Record(LogType.Error, msg);
    }

    public static void LogError(string msg, bool forceLog)
    {
        if (forceLog || Settings.LogEnable) Debug.LogError(msg);
        else Debug.Record(LogType.Error, msg);
    }

    public static void LogFormat(string format, params object?[] args)
    {
        if (Settings.LogEnable) Debug.LogFormat(format, args);
    }

    public static void LogErrorFormat(string format, params object?[] args) => Debug.LogErrorFormat(format, args);
}
