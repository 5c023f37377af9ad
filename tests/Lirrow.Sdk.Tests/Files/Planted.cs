using System.Diagnostics;

namespace Lirrow.Testing;

/// <summary>
/// What an attacker or an unlucky player can put under a data file's name: a named pipe, a link to
/// an endless device, a folder, a file far over any cap. Each kind is planted by name, so a test
/// runs one case per row of a table.
/// </summary>
internal static class Planted
{
    public const string Pipe = "named pipe";
    public const string Zero = "link to /dev/zero";
    public const string Folder = "folder";
    public const string Huge = "file of 40 MB";

    /// <summary>The kinds a reader must refuse without hanging or filling its memory.</summary>
    public static readonly TheoryData<string> Refused = new() { Pipe, Zero, Folder, Huge };

    public static void At(string path, string kind)
    {
        switch (kind)
        {
            case Pipe:
                MakePipe(path);
                break;
            case Zero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Huge:
                using (var stream = new FileStream(path, FileMode.CreateNew)) stream.SetLength(40L * 1024 * 1024);
                break;
            default:
                throw new ArgumentException("unknown kind " + kind);
        }
    }

    public static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }

    /// <summary>
    /// Runs <paramref name="work"/> and fails the test when it has not finished after a minute: a
    /// reader that opens a named pipe the ordinary way waits for ever, and must not take the test run along.
    /// </summary>
    public static T Within<T>(Func<T> work, string what)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (!task.Wait(TimeSpan.FromSeconds(60))) throw new Xunit.Sdk.XunitException(what + ": still waiting after 60 s");
        return task.Result;
    }

    public static void Within(Action work, string what) => Within(() => { work(); return 0; }, what);
}
