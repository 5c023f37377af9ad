namespace Lirrow.Sdk;

/// <summary>File writes that never leave a half-written file behind, and a safe place for damaged ones.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes to a fresh temporary file beside <paramref name="path"/>, flushes it to disk, then
    /// renames it over (<see cref="SafeFile.WriteAtomic"/>). A file the player made read-only is
    /// not replaced: that is an <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Write(string path, byte[] contents)
    {
        if (!SafeFile.IsWritable(path, out var problem)) throw new UnauthorizedAccessException(problem);
        SafeFile.EnsureFolder(path);
        SafeFile.WriteAtomic(path, contents);
    }

    /// <summary>
    /// Renames a damaged file to "{name}.damaged-{UTC time}" (with a counter when that name is taken),
    /// so it is kept for inspection and never overwritten. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime nowUtc) => SafeFile.MoveAside(path, nowUtc);
}
