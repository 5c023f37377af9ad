namespace Lirrow.Tools;

/// <summary>
/// A command that cannot run as asked: a bad option, a missing folder, a file that cannot be read or
/// written. The front prints its message as one line and exits with code 2.
/// </summary>
public sealed class UsageError(string message) : Exception(message);
