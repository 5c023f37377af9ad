/*
 * Exercises SafeFile's reading, atomic writing, appending and moving aside on real files, links
 * and pipes. One temporary folder holds the data files; the other holds the targets of links, so a
 * write that followed a link would show there. Reads are judged by status, bytes and problem text,
 * writes by the untouched victim, the permission bits and the names left in the folder.
 */
using System.Runtime.Versioning;
using Lirrow.Testing;
using Lirrow.Rules;

namespace Lirrow.Engine.Tests.Platform;

/// <summary>The file reader and writer every store uses, against what can be planted under a data file's name.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The file of kind Planted.Huge has to exceed this for its TooLarge case to hold.
    /// </summary>
    const long Cap = 1024 * 1024;

    readonly TempFolder dir = new();
    readonly TempFolder outside = new();

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void Only_a_regular_file_under_its_cap_is_read_and_nothing_else_hangs_or_fills_the_memory(string kind)
    {
        var path = dir.File("data.json");
        Planted.At(path, kind);

        var status = Planted.Within(() => SafeFile.TryRead(path, Cap, out _, out _), kind);

        Assert.Equal(kind == Planted.Huge ? FileReadStatus.TooLarge : FileReadStatus.NotRegular, status);
        // A refused read still fills its out values: an empty array and a reason, so callers can
        // use both without a null check.
        Assert.True(SafeFile.TryRead(path, Cap, out var bytes, out var problem) != FileReadStatus.Read && bytes.Length == 0 && problem.Length > 0);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_a_dangling_one_is_missing_and_the_cap_is_exact()
    {
        File.WriteAllBytes(outside.File("real"), new byte[100]);
        File.CreateSymbolicLink(dir.File("link"), outside.File("real"));
        File.CreateSymbolicLink(dir.File("dangling"), outside.File("gone"));

        // The file has exactly 100 bytes: a cap of 100 lets it through and 99 does not, so the cap
        // itself is allowed.
        Assert.Equal(FileReadStatus.Read, SafeFile.TryRead(dir.File("link"), 100, out var bytes, out _));
        Assert.Equal(100, bytes.Length);
        Assert.Equal(FileReadStatus.TooLarge, SafeFile.TryRead(dir.File("link"), 99, out _, out _));
        // A link to nothing counts as Missing, the same as no entry at all, and not as NotRegular.
        Assert.Equal(FileReadStatus.Missing, SafeFile.TryRead(dir.File("dangling"), Cap, out _, out _));
        Assert.Equal(FileReadStatus.Missing, SafeFile.TryRead(dir.File("nothing"), Cap, out _, out _));
        // TryReadJson does not parse: these 100 zero bytes are no JSON, yet the status is Read.
        Assert.Equal(FileReadStatus.Read, SafeFile.TryReadJson(dir.File("link"), Cap, out var json, out _));
        Assert.Equal(100, json.Length);
    }

    [Fact]
    public void A_byte_order_mark_is_dropped_alike_for_every_store()
    {
        // Five bytes go in and two come out; the three-byte mark would otherwise reach the JSON
        // reader.
        File.WriteAllBytes(dir.File("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal(FileReadStatus.Read, SafeFile.TryReadJson(dir.File("bom.json"), Cap, out var json, out _));
        Assert.Equal("{}"u8.ToArray(), json.ToArray());
    }

    [Fact]
    public void A_write_replaces_a_link_at_the_target_instead_of_following_it_and_leaves_planted_temporary_names_alone()
    {
        var target = dir.File("prefs.json");
        var victim = outside.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(target, victim);
        // The names an older game used, and a few of the new pattern: each a link to the victim.
        foreach (var name in new[] { "prefs.json.tmp", "prefs.json" + SafeFile.TempMark + "1", "prefs.json" + SafeFile.TempMark + Environment.ProcessId + "-1" })
            File.CreateSymbolicLink(dir.File(name), victim);

        // Some temporary names are already taken by links to the victim. The write has to find a
        // free one, since writing through any of them would change "precious".
        var temp = SafeFile.WriteAtomic(target, "{\"a\":1}"u8);

        Assert.Equal("precious", File.ReadAllText(victim));
        // The rename replaced the link itself, so the target is now a regular file of its own.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("{\"a\":1}", File.ReadAllText(target));
        Assert.False(File.Exists(temp));
        Assert.Equal(SafeFile.PrivateFile, File.GetUnixFileMode(target));

        // Removes the planted names, the older ".tmp" one included. Deleting a link leaves its
        // target in place, as the last check confirms.
        SafeFile.RemoveStaleTemps(target);
        Assert.Equal(["prefs.json"], dir.Names());
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void Appends_refuse_a_link_and_a_special_file_and_make_a_private_file()
    {
        var victim = outside.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(dir.File("events.jsonl"), victim);
        Planted.MakePipe(dir.File("pipe.jsonl"));

        Assert.Throws<IOException>(() => SafeFile.OpenForAppend(dir.File("events.jsonl")).Dispose());
        // Opening a pipe for writing normally blocks until a reader appears, so the refusal must
        // come without waiting; Within runs the call for that reason.
        Planted.Within(() => Assert.Throws<IOException>(() => SafeFile.OpenForAppend(dir.File("pipe.jsonl")).Dispose()), "append to a pipe");
        // The stream is closed before the checks, and the file did not exist, so this also covers
        // creation.
        using (var stream = SafeFile.OpenForAppend(dir.File("new.jsonl"))) stream.WriteByte((byte)'x');

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(SafeFile.PrivateFile, File.GetUnixFileMode(dir.File("new.jsonl")));
    }

    [Fact]
    public void A_created_folder_is_private_and_a_read_only_file_is_not_writable()
    {
        // Neither "a" nor "b" exists yet, so the call has to create the parent too; the mode is
        // checked on the innermost folder.
        var folder = Path.Combine(dir.Path, "a", "b");
        SafeFile.CreatePrivateFolder(folder);
        Assert.Equal(SafeFile.PrivateFolder, File.GetUnixFileMode(folder));

        var file = dir.File("kept.json");
        File.WriteAllText(file, "{}");
        // Nobody has a write bit, the owner included.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.False(SafeFile.IsWritable(file, out var problem));
        Assert.Contains("read-only", problem);
        // A missing file counts as writable; otherwise a first save would be refused.
        Assert.True(SafeFile.IsWritable(dir.File("missing.json"), out _));
    }

    [Fact]
    public void A_special_file_is_moved_aside_under_a_name_never_taken()
    {
        var path = dir.File("consent.json");
        Planted.MakePipe(path);
        var stamp = new DateTime(2026, 12, 25, 7, 0, 0);
        // Takes the name that the stamp leads to, which forces MoveAside on to the "-2" form and
        // shows that the earlier copy survives.
        File.WriteAllText(path + ".damaged-20261225-070000", "an earlier one");

        var aside = SafeFile.MoveAside(path, stamp);

        Assert.Equal(path + ".damaged-20261225-070000-2", aside);
        Assert.False(File.Exists(path));
        Assert.Equal("an earlier one", File.ReadAllText(path + ".damaged-20261225-070000"));
    }
}
