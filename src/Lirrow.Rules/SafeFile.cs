using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

#if LIRROW_SDK
namespace Lirrow.Sdk;
#else
namespace Lirrow.Rules;
#endif

/// <summary>What <see cref="SafeFile.TryRead"/> found.</summary>
#if LIRROW_SDK
internal
#else
public
#endif
enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there (a link that leads nowhere counts as nothing).</summary>
    Missing,

    /// <summary>A folder, a device, a named pipe or a socket: never opened for its contents.</summary>
    NotRegular,

    /// <summary>Longer than the cap of its kind; not read.</summary>
    TooLarge,

    /// <summary>It could not be read (no permission, an I/O error).</summary>
    Failed,
}

/// <summary>
/// The one way the game reads and writes its own files on a shared disk.
/// <para>
/// Reading: only a regular file (a link may lead to one) up to a cap chosen per kind. The type is
/// looked at before the file is opened, and the file is opened without waiting, so a named pipe
/// or a device planted under a data file's name never hangs the game nor fills its memory.
/// </para>
/// <para>
/// Writing: a fresh temporary name beside the target, created exclusively (a name that is already
/// there, a planted link included, is refused, never written through), private to the user,
/// flushed to the disk, then renamed over the target. The rename replaces a link at the target's
/// name instead of following it. Appends refuse a link or a special file.
/// </para>
/// </summary>
#if LIRROW_SDK
internal
#else
public
#endif
static class SafeFile
{
    /// <summary>Files the game creates: read and write for the user alone.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Folders the game creates: the user alone.</summary>
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The part of a temporary file's name after the target's name, before its unique tail.</summary>
    public const string TempMark = ".tmp-";

    static int tempCounter;

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="cap"/> bytes.
    /// Never throws for a file problem; <paramref name="problem"/> says in a few words what was found.
    /// </summary>
    public static FileReadStatus TryRead(string path, long cap, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var kind = Probe(path, followLink: true, out var size);
            switch (kind)
            {
                case Kind.Missing:
                    problem = "no such file";
                    return FileReadStatus.Missing;
                case Kind.Regular:
                    break;
                default:
                    problem = "not a regular file (" + KindName(kind) + ")";
                    return FileReadStatus.NotRegular;
            }
            if (size > cap)
            {
                problem = TooLargeText(size, cap);
                return FileReadStatus.TooLarge;
            }
            using var handle = OpenForReading(path);
            if (handle == null)
            {
                problem = "no such file";
                return FileReadStatus.Missing;
            }
            // The name may have been swapped between the look and the open: look again at what was opened.
            if (statxWorks && Stat(handle, out size) is var opened && statxWorks && opened != Kind.Regular)
            {
                problem = "not a regular file (" + KindName(opened) + ")";
                return FileReadStatus.NotRegular;
            }
            if (size > cap)
            {
                problem = TooLargeText(size, cap);
                return FileReadStatus.TooLarge;
            }
            var buffer = new byte[(int)Math.Min(size + 1, cap + 1)];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > cap)
                    {
                        problem = TooLargeText(filled, cap);
                        return FileReadStatus.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap + 1));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
                if (n <= 0) break;
                filled += n;
            }
            bytes = filled == buffer.Length ? buffer : buffer[..filled];
            return FileReadStatus.Read;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            problem = e.Message;
            return FileReadStatus.Failed;
        }
    }

    /// <summary>
    /// <see cref="TryRead"/> for a JSON store: the same checks, and a leading UTF-8 byte order mark
    /// is dropped, so every store accepts one alike.
    /// </summary>
    public static FileReadStatus TryReadJson(string path, long cap, out ReadOnlyMemory<byte> json, out string problem)
    {
        var status = TryRead(path, cap, out var bytes, out problem);
        json = SkipBom(bytes);
        return status;
    }

    /// <summary>The text without a leading UTF-8 byte order mark.</summary>
    public static ReadOnlyMemory<byte> SkipBom(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>Whether something is at <paramref name="path"/> that is not a regular file (a link to one is fine).</summary>
    public static bool IsSpecial(string path)
    {
        var kind = Probe(path, followLink: true, out _);
        return kind is not (Kind.Missing or Kind.Regular);
    }

    /// <summary>Whether <paramref name="path"/> itself is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to a fresh temporary file beside <paramref name="path"/>,
    /// flushes it to the disk and renames it over <paramref name="path"/>. The folder must exist
    /// (<see cref="EnsureFolder"/>). Throws the I/O failure with the target as it was and no temporary file
    /// left. Returns the temporary name used. <paramref name="beforeReplace"/> runs with (temporary path, target) just before the
    /// rename (tests play a crash there). The file is <see cref="PrivateFile"/> unless
    /// <paramref name="mode"/> says otherwise (a tool's output that others read).
    /// </summary>
    public static string WriteAtomic(string path, ReadOnlySpan<byte> contents, Action<string, string>? beforeReplace = null, UnixFileMode mode = PrivateFile)
    {
        path = Path.GetFullPath(path);
        var temp = CreateTemp(path, mode, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp, path);
            File.Move(temp, path, overwrite: true);
            return temp;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files a stopped earlier run left beside <paramref name="path"/> (the old fixed name too).</summary>
    public static void RemoveStaleTemps(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            var name = Path.GetFileName(path);
            TryDelete(path + ".tmp");
            foreach (var stale in Directory.EnumerateFileSystemEntries(folder, name + TempMark + "*"))
            {
                // A link is removed itself; what it leads to is never touched.
                if (!Directory.Exists(stale) || IsLink(stale)) TryDelete(stale);
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // A leftover temporary file is harmless: every write makes a fresh name.
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it private when missing. Throws
    /// <see cref="IOException"/> when the name is a link or something other than a regular file.
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        if (IsLink(path)) throw new IOException($"'{path}' is a link; not appended through.");
        if (IsSpecial(path)) throw new IOException($"'{path}' is not a regular file; not appended to.");
        EnsureFolder(path);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    /// <summary>Creates the folder of <paramref name="path"/> private when it is missing.</summary>
    public static void EnsureFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) CreatePrivateFolder(folder);
    }

    /// <summary>Creates a folder (and missing parents) that only the user can enter, whatever the umask.</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var existed = Directory.Exists(folder);
        Directory.CreateDirectory(folder, PrivateFolder);
        if (!existed) File.SetUnixFileMode(folder, PrivateFolder);
    }

    /// <summary>
    /// Renames a damaged file (or a special one in its place) to "{name}.damaged-{time}", with
    /// "-2", "-3", … when that name is taken; never overwrites. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime stamp)
    {
        var stem = path + ".damaged-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target) || IsLink(target)) continue;
            try
            {
                Rename(path, target);
                return target;
            }
            catch (IOException) when (n < 1000 && (File.Exists(target) || IsLink(target)))
            {
                // The name was taken in between; try the next one.
            }
        }
    }

    /// <summary>Renames whatever is at <paramref name="from"/> (a folder or a link too, never what a link leads to); never replaces.</summary>
    public static void Rename(string from, string to)
    {
        if (Directory.Exists(from) && !IsLink(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    /// <summary>Whether the game may replace the file: false when the player made it read-only.</summary>
    public static bool IsWritable(string path, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsWindows() || IsLink(path) || !File.Exists(path)) return true;
        try
        {
            if ((File.GetUnixFileMode(path) & UnixFileMode.UserWrite) != 0) return true;
            problem = $"'{path}' is read-only";
            return false;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return true;
        }
    }

    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    static string CreateTempName(string path) =>
        path + TempMark + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Interlocked.Increment(ref tempCounter).ToString(CultureInfo.InvariantCulture) + "-"
        + Guid.NewGuid().ToString("N")[..8];

    static string CreateTemp(string path, UnixFileMode mode, out FileStream stream)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        for (var attempt = 0; ; attempt++)
        {
            var temp = CreateTempName(path);
            try
            {
                stream = new FileStream(temp, options);
                // The umask may have taken bits away; the file is the user's alone either way.
                if (!OperatingSystem.IsWindows() && mode == PrivateFile) File.SetUnixFileMode(stream.SafeFileHandle, PrivateFile);
                return temp;
            }
            catch (IOException) when (attempt < 8 && (File.Exists(temp) || IsLink(temp)))
            {
                // Someone put something at that name: leave it and take another.
            }
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Nothing more to do; the caller reports the failure that matters.
        }
    }

    static string TooLargeText(long size, long cap) =>
        $"{size.ToString(CultureInfo.InvariantCulture)} bytes or more, more than the cap of {cap.ToString(CultureInfo.InvariantCulture)}";

    enum Kind { Missing, Regular, Folder, CharDevice, BlockDevice, Pipe, Socket, Other }

    static string KindName(Kind kind) => kind switch
    {
        Kind.Folder => "a folder",
        Kind.CharDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Pipe => "a named pipe",
        Kind.Socket => "a socket",
        _ => "not a plain file",
    };

    /// <summary>False once the kernel refused statx itself (a kernel before 4.11, a sandbox that filters it).</summary>
    static volatile bool statxWorks = OperatingSystem.IsLinux();

    /// <summary>Tests play a kernel without statx.</summary>
    internal static bool UseStatx
    {
        get => statxWorks;
        set => statxWorks = value && OperatingSystem.IsLinux();
    }

    static Kind Probe(string path, bool followLink, out long size)
    {
        size = 0;
        if (statxWorks && Stat(path, followLink, out size) is var kind && statxWorks) return kind;
        // Without statx the type is not known before the open; the open still never waits and the
        // read still stops at the cap, so a pipe reads as empty and a device as too large.
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return Kind.Folder;
        if (!info.Exists) return Kind.Missing;
        size = info.Length;
        return Kind.Regular;
    }

    static SafeFileHandle? OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC | Native.O_NOCTTY, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT) return null;
            if (errno is Native.EACCES or Native.EPERM) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    static Kind Stat(string path, bool followLink, out long size)
    {
        var buffer = new Native.StatxBuffer();
        var flags = followLink ? 0 : Native.AT_SYMLINK_NOFOLLOW;
        if (Native.statx(Native.AT_FDCWD, path, flags, Native.STATX_TYPE | Native.STATX_SIZE, ref buffer) != 0)
        {
            size = 0;
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ENOENT or Native.ENOTDIR) return Kind.Missing;
            if (errno is Native.ENOSYS or Native.EPERM)
            {
                statxWorks = false;
                return Kind.Missing;
            }
            if (errno is Native.EACCES) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"'{path}' cannot be looked at: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return FromMode(buffer, out size);
    }

    static Kind Stat(SafeFileHandle handle, out long size)
    {
        var buffer = new Native.StatxBuffer();
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Native.statx((int)handle.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, ref buffer) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is Native.ENOSYS or Native.EPERM)
                {
                    statxWorks = false;
                    size = 0;
                    return Kind.Regular;
                }
                throw new IOException("An opened file cannot be looked at: " + Marshal.GetPInvokeErrorMessage(errno));
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return FromMode(buffer, out size);
    }

    static Kind FromMode(Native.StatxBuffer buffer, out long size)
    {
        size = (long)buffer.Size;
        return (buffer.Mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0x1000 => Kind.Pipe,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    /// <summary>The few C library calls .NET does not offer: the file's type before opening, and opening without waiting.</summary>
    static class Native
    {
        public const int AT_FDCWD = -100;
        public const int AT_SYMLINK_NOFOLLOW = 0x100;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const uint STATX_SIZE = 0x200;
        public const int O_RDONLY = 0;
        public const int O_NOCTTY = 0x100;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const int EPERM = 1;
        public const int ENOENT = 2;
        public const int EACCES = 13;
        public const int ENOTDIR = 20;
        public const int ENOSYS = 38;

        /// <summary>The kernel's statx record: the same layout on every Linux architecture.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct StatxBuffer
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int statx(int dirfd, string path, int flags, uint mask, ref StatxBuffer buffer);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int open(string path, int flags, int mode);
    }
}
