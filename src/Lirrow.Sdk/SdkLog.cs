namespace Lirrow.Sdk;

/// <summary>How the services write their diagnostic lines: through a hook the game may replace.</summary>
internal static class SdkLog
{
    /// <summary>Where lines go until the game sets its own hook.</summary>
    public static readonly Action<string> Default = line => Console.Error.WriteLine(line);

    /// <summary>Writes one line through the hook; a failing hook never takes the service down.</summary>
    public static void Write(Action<string>? hook, string line)
    {
        try
        {
            (hook ?? Default)(line);
        }
        catch
        {
            // A broken log hook must not break the service that reports through it.
        }
    }
}
