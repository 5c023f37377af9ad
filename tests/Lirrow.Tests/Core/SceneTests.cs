/*
 * Checks the scene around the pouring rules: skin catalogues, saving on pause and quit, slot
 * views, the wobble and the developer panel. Most tests start a BoardScene, drive it through its
 * host with taps, keys, a pause or a quit, then read scene objects, SaverData or the stored text.
 * The duplicate-id lookup and the wobble need no board and build their own objects. The developer
 * panel tests turn on the static DebugTools flag before the scene starts and clear it in a finally
 * block, so a failed assertion cannot leave it on for later tests.
 */
using System.Numerics;
using Lirrow.Art;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Nimb;
using Lirrow.Dev;

namespace Lirrow.Tests.Core;

/// <summary>The pieces of the game scene around the board: catalogues, skins, saving, slot views, the developer panel.</summary>
public sealed class SceneTests
{
    [Fact]
    public void The_catalogues_hold_every_skin_a_new_player_owns_and_the_limits_count_them()
    {
        using var b = BoardScene.Start();
        var resources = ResourceManager.Instance;
        var player = PlayerData.CreateNew();
        Assert.All(player.TupesUnlocked, id => Assert.NotNull(resources.Tubes.GetData(id)?.spr));
        Assert.All(player.BackgroundsUnlocked, id => Assert.NotNull(resources.Backgrounds.GetData(id)?.spr));
        // Ball and Theme both take their limit from the number of backgrounds; Pipe takes its own
        // from the number of tubes.
        Assert.Equal(resources.Backgrounds.DataLenght, resources.GetLimit(TypeShop.Ball));
        Assert.Equal(resources.Backgrounds.DataLenght, resources.GetLimit(TypeShop.Theme));
        Assert.Equal(resources.Tubes.DataLenght, resources.GetLimit(TypeShop.Pipe));
        Assert.Null(resources.Tubes.GetData(999));
        var balls = Scenes.GameData.Balls();
        Assert.All(player.BallsUnlocked, id => Assert.NotNull(balls.GetData(id)));
        // Colour id -1 is accepted and gives white with zero alpha, so a view painted with it is
        // invisible; ids from 0 index the palette.
        Assert.Equal(new Color(1, 1, 1, 0), balls.GetData(0)!.GetColor(-1));
        Assert.Equal(Palette.Colors[4], balls.GetData(0)!.GetColor(4));
        Assert.Equal(15, CollectionMgr.Instance.activeCups.Length);
    }

    [Fact]
    public void Two_catalogue_entries_of_one_id_give_the_first()
    {
        var first = new Tupe { id = 3, name = "first" };
        var tubes = new DataTupe { data = [new Tupe { id = 1 }, first, new Tupe { id = 3, name = "second" }] };
        Assert.Same(first, tubes.GetData(3));
    }

    [Fact]
    public void The_records_are_saved_when_the_game_is_paused_and_when_it_quits()
    {
        using var b = BoardScene.Start();
        var store = (MemoryPreferenceStore)Engine.Platform.Services.Preferences;
        SaverData.PlayerData.con = 77;
        // Pause(false) is the return from a pause and must not save, so 77 is still missing from
        // the stored text.
        b.Host.Pause(false);
        Assert.DoesNotContain("\"con\":77", PlayerPrefs.GetString("PK"));
        b.Host.Pause(true);
        Assert.Contains("\"con\":77", PlayerPrefs.GetString("PK"));
        // A new balance after the pause save means that finding 78 in the store proves that
        // quitting saved again.
        SaverData.PlayerData.con = 78;
        int saves = store.SaveCount;
        b.Host.Quit();
        Assert.Contains("\"con\":78", PlayerPrefs.GetString("PK"));
        Assert.True(store.SaveCount > saves);
    }

    [Fact]
    public void A_slot_view_takes_its_colour_without_showing_itself_and_an_emptied_one_keeps_its_colour()
    {
        using var b = BoardScene.Start([[1, 2], []]);
        var empty = b[1].pieces[0];
        Assert.False(empty.Occupied);
        // Initialize sets the id's sprite but leaves the slot unoccupied, so colouring a view
        // never puts a unit on the board.
        empty.Initialize(3);
        Assert.False(empty.Occupied);
        Assert.Same(b.G.ColorBase!.BallSprite[3], empty.icon!.sprite);
        // Slots count from the top, so in the tube [1, 2] slot 2 holds 2 and slot 3, the bottom,
        // holds 1.
        var unit = b[0].pieces[3];
        unit.EventDestroy();
        Assert.False(unit.Occupied);
        Assert.Equal(1, unit.id);
    }

    [Fact]
    public void The_wobble_squashes_and_stretches_for_0_75_s_when_A_goes_down()
    {
        var host = new HeadlessHost();
        var go = new GameObject("jelly");
        var wobble = go.AddComponent<PudingAnimtion>();
        wobble.icon = go.transform;
        host.Press(KeyCode.A);
        host.Step(0.1f);
        Assert.True(go.transform.localScale.Y < 0.9f, $"scale {go.transform.localScale}");
        // 0.1 s and 0.7 s make 0.8 s, just past the 0.75 s wobble, when the scale must be exactly
        // one again and not merely close to it.
        host.Step(0.7f);
        Assert.Equal(Vector2.One, go.transform.localScale);
    }

    [Theory]
    [InlineData("", Hack.EmptyInputText, 3)]
    [InlineData("twelve", Hack.BadInputText, 3)]
    [InlineData("12", null, 12)]
    public void The_developer_panel_jumps_to_a_typed_level(string typed, string? notice, int level)
    {
        Scenes.GameScene.DebugTools = true;
        try
        {
            using var b = BoardScene.Start(level: 3);
            var hack = b.Find<Hack>();
            Assert.Equal("3", hack.inputField!.text);
            hack.inputField.text = typed;
            b.Press(hack.loadLevelButton!);
            Assert.Equal(level, b.G.cLevel);
            Assert.Equal(level, SaverData.PlayerData.lvl);
            // Refused text shows a notice and leaves level 3 in place. An accepted number is also
            // written to the store at once, without waiting for a pause or quit.
            if (notice != null) Assert.Equal(notice, b.Toast);
            else Assert.Contains("\"lvl\":12", PlayerPrefs.GetString("PK"));
        }
        finally
        {
            Scenes.GameScene.DebugTools = false;
        }
    }

    [Fact]
    public void While_the_developer_box_has_the_keyboard_the_digits_go_into_it_and_not_to_the_tubes()
    {
        Scenes.GameScene.DebugTools = true;
        try
        {
            using var b = BoardScene.Start([[1, 2], [2]], level: 3);
            var box = b.Find<Hack>().inputField!;
            // The tap gives the box the keyboard. Without it, Alpha1 would select the first tube.
            Assert.True(b.Host.Tap(box.gameObject));
            b.Host.Input.TypedText = "1";
            // The typed character and the key press are fed together, as one real keystroke would
            // deliver them. The box starts with the level, "3", so the character makes it "31".
            b.Host.Press(KeyCode.Alpha1);
            Assert.Null(b.G.CurrentTubeGroup);
            Assert.Equal("31", box.text);
            Assert.True(b.G.BoardCovered);
        }
        finally
        {
            Scenes.GameScene.DebugTools = false;
        }
    }
}
