/*
 * Drives the data inspector as a user would, with taps, typed characters and wheel moves, and
 * compares what the panel lists with the data file on disk. Open builds the scene and runs one
 * frame; Store fills the three fields and taps Save; Listed reduces the shown rows to comparable
 * tuples. The world, the data folder and the culture are set up anew for each case. Tests that
 * need existing data must write it before Open, or wait for the panel's timed refresh.
 */
using System.Numerics;
using Lirrow.Engine;
using Lirrow.Scenes;
using Nimb.Common.Data;
using Nimb.Common.Data.Test;
using Lirrow.Dev;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Data;

/// <summary>The data inspector's panel driven tap by tap and key by key, against a real data file.</summary>
public sealed class InspectorTests : FreshWorldTest
{
    readonly DataFolder folder = new();
    /// <summary>
    /// The empty name selects the invariant culture, so numbers are parsed and shown alike on any
    /// machine.
    /// </summary>
    readonly CultureScope culture = new("");

    public override void Dispose()
    {
        // Released in reverse order of creation, with the base class's world last.
        culture.Dispose();
        folder.Dispose();
        base.Dispose();
    }

    TestUserData Open()
    {
        var panel = InspectorScene.Build();
        // One frame runs before the panel is handed out, so tests meet it already started.
        host.Frame();
        return panel;
    }

    /// <summary>Taps the field, clears it with backspaces and types the text.</summary>
    void TypeInto(InputField field, string text)
    {
        // The tap must come first, as typed text goes to the focused field. One backspace per
        // present character clears defaults such as "String" in the type field.
        Assert.True(host.Tap(field.gameObject));
        host.Input.TypedText = new string('\b', field.text.Length) + text;
        host.Frame();
    }

    void Store(TestUserData panel, string key, string value, string type)
    {
        TypeInto(panel.KeyField, key);
        TypeInto(panel.ValueField, value);
        TypeInto(panel.TypeField, type);
        Assert.True(host.Tap(panel.SaveButton));
    }

    static List<(string key, string persistent, bool error)> Listed(TestUserData panel) =>
        panel.ShownRows().Select(r => (r.Key, r.Persistent, r.IsError)).ToList();

    /// <summary>
    /// Reads the disk again at each use, so it reflects the latest save.
    /// </summary>
    string[] FileLines => File.ReadAllLines(folder.FilePath);

    /// <summary>A file line that stores an int under a plain key, as the container writes it.</summary>
    static string IntLine(string key, int value)
    {
        // Uses a table of its own, so building a line does not touch the stored data under test.
        var table = new UserData();
        table.SetInt(key, value);
        var (k, v) = table.Datas.Single();
        return k + "," + v;
    }

    [Fact]
    public void Typed_key_value_and_type_are_stored_in_the_file_by_SaveAll_and_listed()
    {
        var panel = Open();
        Assert.True(Nimb.IngameConsole.Instance.IsShown);
        Assert.Equal("String", panel.TypeField.text);

        Store(panel, "score", "42", "Int");

        var line = Assert.Single(FileLines);
        var comma = line.IndexOf(',');
        // The key is not stored as typed; GetOriginKey turns the part before the first comma back
        // into "score".
        Assert.Equal("score", PersitenData.GetOriginKey(line[..comma]));
        Assert.StartsWith("ein", line[(comma + 1)..]);
        var row = Assert.Single(panel.ShownRows());
        Assert.Equal(("score", line[(comma + 1)..], "42", false), (row.Key, row.FileValue, row.Persistent, row.IsError));
        Assert.Equal(ValueType.Int, panel.inspector.type);
        Assert.Equal("Saved.", panel.Status.text);

        DataFolder.NewRun();   // the file alone holds it
        Assert.Equal(42, PersitenData.GetInt("score", 0));
    }

    /// <summary>
    /// Type names are case-sensitive, so "int" fails like the unknown "Nope". In the last row the
    /// type is good and the value is not.
    /// </summary>
    [Theory]
    [InlineData("Nope", "1")]
    [InlineData("int", "1")]
    [InlineData("Int", "forty")]
    public void Text_that_does_not_parse_leaves_the_file_as_it_was_and_the_panel_says_why(string type, string value)
    {
        PersitenData.SetInt("kept", 7, true);
        // Taken before the panel opens, so the comparison also shows that opening and listing do
        // not rewrite the file.
        var before = folder.FileBytes;
        var panel = Open();

        Store(panel, "k", value, type);

        Assert.Equal(before, folder.FileBytes);
        Assert.False(string.IsNullOrEmpty(panel.inspector.lastError));
        Assert.Equal(panel.inspector.lastError, panel.Status.text);
        Assert.Equal(new[] { ("kept", "7", false) }, Listed(panel));
    }

    [Fact]
    public void Delete_All_Data_empties_the_file_and_the_list()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetString("b", "two", false);
        PersitenData.SetBool("c", true, true);
        var panel = Open();
        Assert.Equal(3, panel.ShownRows().Count());

        Assert.True(host.Tap(panel.DeleteButton));

        Assert.Empty(folder.FileBytes);
        Assert.Empty(panel.ShownRows());
        Assert.Empty(panel.Rows);
    }

    [Theory]
    [InlineData("undecodable value")]
    [InlineData("no comma")]
    public void A_damaged_line_shows_its_error_in_its_own_row_and_the_panel_keeps_working(string damage)
    {
        var b = IntLine("b", 2);
        // The damaged value keeps the key, the comma and the first four characters of the value,
        // then breaks off into "@@@@", which is not Base64. The key can still be read, but the
        // value cannot.
        var bad = damage == "no comma" ? "just some text" : b[..(b.IndexOf(',') + 5)] + "@@@@";
        // The bad line sits between two good ones, so a reader that gives up there would lose "c".
        folder.WriteFile(string.Join("\n", IntLine("a", 1), bad, IntLine("c", 3)) + "\n");
        var panel = Open();

        var listed = Listed(panel);
        Assert.Equal(3, listed.Count);
        Assert.Equal(("a", "1", false), listed[0]);
        Assert.True(listed[1].error);
        Assert.Equal(panel.Rows[1].Error, listed[1].persistent);
        Assert.Equal(("c", false), (listed[2].key, listed[2].error));

        // Saving must still work after the damage was met, and the new entry must show up in the
        // list.
        Store(panel, "d", "4", "Int");
        Assert.Contains(("d", "4", false), Listed(panel));
        Assert.Equal("Saved.", panel.Status.text);
        if (damage == "no comma")   // loading stopped at the bad line, so a copy of the old file is kept
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(folder.FilePath)!, "salt.dat.*.damaged"));
    }

    [Fact]
    public void The_list_is_read_from_the_file_again_a_few_times_a_second()
    {
        var panel = Open();
        Assert.Empty(panel.ShownRows());

        // Writes past the panel, as another program would, so only a fresh read of the file can
        // show the entry.
        File.WriteAllText(folder.FilePath, IntLine("outside", 5) + "\n");
        host.Frame();
        Assert.Empty(panel.ShownRows());   // not on every frame
        // Steps one full refresh interval, after which the list must have been read again.
        host.Step(1f / TestUserData.RefreshesPerSecond);

        Assert.Equal("outside", Assert.Single(panel.ShownRows()).Key);
    }

    [Fact]
    public void The_inspector_switch_starts_the_panel_instead_of_the_game()
    {
        // Runs the real entry point without a window for three frames; the checks below look at
        // the world it leaves behind.
        Assert.Equal(0, Program.Main(["--headless", "--inspector", "--frames", "3", "--data-dir", folder.Root]));

        Assert.Equal(InspectorScene.Name, World.Current.Scenes.ActiveSceneName);
        Assert.NotNull(Engine.Core.Object.FindObjectOfType<TestUserData>());
        Assert.True(File.Exists(folder.FilePath));   // the panel loaded the container, which made the file
    }

    [Fact]
    public void The_wheel_scrolls_a_long_list_within_its_ends()
    {
        // Only the last call passes true to save, which avoids thirty file writes.
        for (int i = 0; i < 30; i++) PersitenData.SetInt("k" + i, i + 1, i == 29);
        var panel = Open();
        Assert.Equal(30, panel.ShownRows().Count());
        // A point 100 units below the top of the list, with y counted upwards from the canvas
        // centre.
        var inList = new Vector2(0, Canvas.ReferenceResolution.Y / 2 - TestUserData.ListTop - 100);

        host.Scroll(inList, -2);
        // Two notches move the list by four rows, so one notch is two rows.
        Assert.Equal(4 * TestUserData.ListRowHeight, panel.Scroll, 2);
        host.Scroll(inList, -100);
        // The end is the height of 30 rows less the visible height between ListTop and the bottom
        // margin. The moves of 100 notches overshoot on purpose, to show that scrolling stops at
        // both ends.
        float end = 30 * TestUserData.ListRowHeight - (Canvas.ReferenceResolution.Y - TestUserData.Margin - TestUserData.ListTop);
        Assert.Equal(end, panel.Scroll, 2);
        host.Scroll(inList, 100);
        Assert.Equal(0, panel.Scroll);
    }
}
