/*
 * Checks the shop: the grids of tubes, balls and themes, the gallery of cups with its sharing, the
 * choice of tab and the coin label. Start opens a scene, remembers it for Dispose and hooks two
 * counters to the events raised when a tube or a background is equipped. Grid tests reach a slot
 * by row and column; its id is row × 2 + column. The tab last shown is held in the static
 * ShopFrame.contentIndex, so tests that depend on it set it first.
 */
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.UI;
using Nimb;

namespace Lirrow.Tests.Screens.More;

public sealed class ShopTests : IDisposable
{
    readonly List<ScreensScene> scenes = new();
    /// <summary>
    /// Count events, not differences: equipping the item already in use raises the number too.
    /// </summary>
    int pipeChanges, backgroundChanges;

    /// <summary>
    /// The dispatcher is a shared instance, so the counters have to be taken off it here, or it
    /// would go on calling this finished test.
    /// </summary>
    public void Dispose()
    {
        EventDispatcher.Instance.RemoveListener<EventKey.ChangedPipe>(CountPipe);
        EventDispatcher.Instance.RemoveListener<EventKey.ChangedBackground>(CountBackground);
        foreach (var s in scenes) s.Dispose();
    }

    /// <summary>
    /// The player callback edits the saved player for the scene, for instance the owned tubes. The
    /// counters are added after the scene has started, so they count what the test does and not
    /// what starting up raises. Each test calls this once; a second call would add the counters
    /// again while Dispose removes them once.
    /// </summary>
    ScreensScene Start(int current = 2, Action<PlayerData>? player = null)
    {
        var s = ScreensScene.Start(current, player: player);
        scenes.Add(s);
        EventDispatcher.Instance.AddListener<EventKey.ChangedPipe>(CountPipe);
        EventDispatcher.Instance.AddListener<EventKey.ChangedBackground>(CountBackground);
        return s;
    }

    void CountPipe() => pipeChanges++;
    void CountBackground() => backgroundChanges++;

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    [Fact]
    public void Five_tubes_in_rows_of_two_make_three_rows_whose_last_slot_is_blank_and_ignores_taps()
    {
        var s = Start();
        var resources = ResourceManager.Instance;
        // The catalogue is cut down before the shop opens, so the grid is built from five tubes.
        // Five at two to a row need 3 rows: the slot at (2, 0) has id 4, the last tube, and (2, 1)
        // has id 5, which has no tube behind it.
        resources.tupes!.data = resources.tupes.data.Take(5).ToArray();
        s.OpenShop(0);
        var grid = s.Grid(TypeShop.Pipe);
        Assert.Equal(3, grid.scroller!.RowCount);

        var last = ScreensScene.Slot(grid, 2, 0);
        var blank = ScreensScene.Slot(grid, 2, 1);
        Assert.Equal(4, last.id);
        Assert.True(Shown(last.content));
        Assert.Equal(5, blank.id);
        Assert.Equal(0f, blank.baseImg!.color.a);
        Assert.False(Shown(blank.content));
        Assert.False(Shown(blank.txt!.gameObject));
        Assert.False(Shown(blank.imgSeleceted));
        Assert.False(blank.currentbase!.interactable);

        // Read before the tap, so the check does not depend on which tube the player starts with.
        int tube = SaverData.PlayerData.IdTupe;
        s.Tap(blank.currentbase);
        Assert.Equal(tube, SaverData.PlayerData.IdTupe);
        Assert.Equal(0, pipeChanges);
    }

    [Fact]
    public void Tapping_the_theme_in_use_equips_it_again_and_the_grid_keeps_its_place_while_another_moves_the_marks()
    {
        var s = Start(player: p => p.ibg = 5);
        s.OpenShop(ShopFrame.ThemeTab);
        var grid = s.Grid(TypeShop.Theme);
        var list = grid.scroller!;
        // A position that is neither the top nor a row's edge: a grid that rebuilt or snapped
        // after the tap would no longer be at 700.
        list.ScrollPosition = 700f;   // theme 5 (row 2, right) is in view, the list is mid-row
        var inUse = ScreensScene.Slot(grid, 2, 1);
        Assert.Equal(5, inUse.id);
        Assert.True(Shown(inUse.imgSeleceted) && Shown(inUse.imgSeleceted2));

        s.Tap(inUse.currentbase);
        // The event is raised although the theme does not change. The next tap, on theme 4, brings
        // the count to 2.
        Assert.Equal(1, backgroundChanges);
        Assert.Equal(5, SaverData.PlayerData.IdBackground);
        Assert.Equal(700f, list.ScrollPosition);
        Assert.True(Shown(ScreensScene.Slot(grid, 2, 1).imgSeleceted));

        var other = ScreensScene.Slot(grid, 2, 0);
        s.Tap(other.currentbase);
        Assert.Equal(2, backgroundChanges);
        Assert.Equal(4, SaverData.PlayerData.IdBackground);
        Assert.Equal(700f, list.ScrollPosition);
        Assert.True(Shown(ScreensScene.Slot(grid, 2, 0).imgSeleceted));
        Assert.False(Shown(ScreensScene.Slot(grid, 2, 1).imgSeleceted));
    }

    [Fact]
    public void A_tube_the_player_does_not_own_shows_its_lock_and_a_tap_changes_nothing()
    {
        // Only tubes 0 and 1 are owned, so slot (1, 0) with id 2 is the first locked one.
        var s = Start(player: p => p.tpu = [0, 1]);
        s.OpenShop(0);
        var locked = ScreensScene.Slot(s.Grid(TypeShop.Pipe), 1, 0);
        Assert.Equal(2, locked.id);
        Assert.True(Shown(locked.txt!.gameObject));
        Assert.False(Shown(locked.content));
        s.Tap(locked.currentbase);
        Assert.Equal(0, pipeChanges);
        Assert.NotEqual(2, SaverData.PlayerData.IdTupe);
    }

    [Fact]
    public void Each_time_a_grid_tab_is_shown_it_starts_at_the_top()
    {
        var s = Start();
        var shop = s.OpenShop(0);
        var list = s.Grid(TypeShop.Pipe).scroller!;
        // Moves the list away from the top; without this, the 0 after switching tabs and back
        // would prove nothing.
        list.ScrollPosition = 900f;
        s.Tap(shop.header[1].btn);
        s.Tap(shop.header[0].btn);
        Assert.Equal(0f, list.ScrollPosition);
        Assert.Equal("Tubes", shop.title!.text);
    }

    [Fact]
    public void The_ball_grid_shows_each_skin_of_the_ball_catalogue_with_its_own_balls()
    {
        var s = Start();
        s.OpenShop(1);
        var grid = s.Grid(TypeShop.Ball);
        Assert.Equal(2, grid.scroller!.RowCount);   // four skins, not one slot per background
        // Slot (1, 0) has id 2, so its picture has to be the very sprite that skin 2 of the
        // catalogue gives for ball 0.
        var eggs = ScreensScene.Slot(grid, 1, 0);
        Assert.Equal("Eggs", eggs.caption!.text);
        Assert.Same(grid.balls!.GetData(2)!.GetSprite(0), eggs.imgDeco[0].overrideSprite);
    }

    [Fact]
    public void The_in_game_theme_button_opens_the_tube_tab_and_its_settings_button_the_settings()
    {
        var s = Start();
        // Set to the cup tab on purpose: the themes button has to choose the tube tab itself and
        // not reopen the one shown last.
        ShopFrame.contentIndex = ShopFrame.CupTab;
        var ingame = s.Frame<IngameFrame>();
        s.Tap(ingame.btnThemes);
        var shop = s.Frame<ShopFrame>();
        Assert.Equal(["ShopFrame"], s.OpenFrames);
        Assert.Equal(0, shop.SelectedIndex);
        Assert.True(Shown(s.Grid(TypeShop.Pipe).gameObject));
        s.Tap(shop.btnClose);
        s.Tap(ingame.btnSetting);
        Assert.Equal(["SettingFrame"], s.OpenFrames);
    }

    [Fact]
    public void The_gallery_tab_chosen_by_the_gallery_control_is_shown_again_when_the_settings_screen_opens_the_shop()
    {
        var s = Start();
        // Starts from the tube tab, so the cup tab seen later can only come from the gallery
        // button. The settings' shop button then names no tab of its own and shows the remembered
        // one.
        ShopFrame.contentIndex = 0;
        s.Tap(s.Frame<IngameFrame>().btnGallery);
        var shop = s.Frame<ShopFrame>();
        Assert.True(Shown(shop.collections));
        Assert.Equal("Cups", shop.title!.text);
        s.Tap(shop.btnClose);
        Assert.DoesNotContain("ShopFrame", s.OpenFrames);

        var settings = s.Open<SettingFrame>();
        s.Tap(settings.btnShop);
        Assert.Equal(["SettingFrame", "ShopFrame"], s.OpenFrames);
        Assert.Equal(ShopFrame.CupTab, shop.SelectedIndex);
        Assert.True(Shown(shop.collections));
        Assert.False(Shown(shop.colorTheme));
        Assert.Equal(ShopFrame.CupTab, ShopFrame.contentIndex);
    }

    [Fact]
    public void At_level_index_6_the_cups_show_won_just_won_on_the_way_and_later()
    {
        // Index 6 is the seventh level, so the sixth has just been won. That gives one cup won
        // earlier, one won with the last win, one being worked towards and one further off.
        var s = Start(current: 6);
        var shop = s.OpenShop(ShopFrame.CupTab);
        var cups = shop.collections!.GetComponentsInChildren<CupItem>();
        var art = CollectionMgr.Instance;
        // The fill image may be empty, so whether the bar is visible is judged by the object that
        // holds it.
        bool Bar(CupItem c) => Shown(c.progressImage!.transform.parent!.gameObject);

        Assert.Same(art.activeCups[0], cups[0].cupImage!.sprite);          // won at level 2
        Assert.False(Shown(cups[0].checkImage));
        Assert.Same(art.activeCups[1], cups[1].cupImage!.sprite);          // won at level 6, with the last win
        Assert.Same(art.activeCupTexts[1], cups[1].cupTextImage!.sprite);
        Assert.True(Shown(cups[1].checkImage));
        Assert.False(Bar(cups[1]));
        // Only the next cup has a bar. Progress counts from the cup before it, which was won just
        // now, so the bar is visible but empty.
        Assert.Same(art.deActiveCups[2], cups[2].cupImage!.sprite);        // next: (5 − 5) ÷ 8 of the way
        Assert.True(Bar(cups[2]));
        Assert.Equal(0f, cups[2].progressImage!.fillAmount);
        Assert.Same(art.deActiveCups[3], cups[3].cupImage!.sprite);
        Assert.False(Bar(cups[3]));
        Assert.False(Shown(cups[3].checkImage));
    }

    [Fact]
    public void A_cup_not_yet_won_ignores_a_tap_and_a_won_cup_opens_its_popup_and_shares_its_level()
    {
        var s = Start(current: 6);
        var shop = s.OpenShop(ShopFrame.CupTab);
        var cups = shop.collections!.GetComponentsInChildren<CupItem>();
        // Cup 2 is the next one to win and still locked; a tap must not open the popup.
        s.Tap(cups[2].gameObject);
        Assert.False(Shown(shop.inforPopup));

        s.Tap(cups[1].gameObject);
        Assert.True(Shown(shop.inforPopup));
        Assert.Equal("Unlocked at level 6", shop.inforPopupTextLv!.text);
        Assert.Same(CollectionMgr.Instance.activeCups[1], shop.inforPopupCup!.sprite);
        Assert.Equal(6, shop.currentLevelShare);

        var sharing = s.Board.Remote.sharingRemote;
        // Put in before the tap, because this share sheet copies the text to the clipboard, where
        // the test can read it. The text has three lines: the name, the message with the level
        // filled in, and the link.
        Engine.Platform.Services.ShareSheet = new DesktopShareSheet();
        s.Tap(shop.inforPopup!.transform.Find("Panel/Share")!.gameObject);
        Assert.Equal($"Lirrow\n{string.Format(sharing.cupShareMessage, "6")}\n{sharing.cupShareLink}", Engine.Platform.Services.Clipboard.GetText());
        Assert.Equal(DesktopShareSheet.CopiedText, s.Board.Toast);
        Assert.Contains(ShopFrame.ShareClickEvent, s.Board.Lines);
        Assert.Contains(ShopFrame.ShareSuccessEvent, s.Board.Lines);

        shop.OnBack();   // back closes the popup first
        Assert.False(Shown(shop.inforPopup));
        Assert.Contains("ShopFrame", s.OpenFrames);
    }

    /// <summary>
    /// The message can be any remote text, including one that string.Format would reject. "Cup {0}
    /// {" has a stray brace and still becomes "Cup 30 {", while "Level {1} and {" has no place for
    /// the level and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Level {0}!", "Level 30!")]
    [InlineData("Level {1} and {", "Level {1} and {")]   // a broken remote text is shared as it stands
    [InlineData("Cup {0} {", "Cup 30 {")]
    [InlineData("", "")]
    public void The_share_text_puts_the_level_in_and_survives_a_broken_format(string message, string expected) =>
        Assert.Equal(expected, ShopFrame.ShareText(message, 30));

    [Fact]
    public void A_tab_the_shop_does_not_have_opens_the_first_tab_with_a_log_line()
    {
        var s = Start();
        var shop = s.OpenShop(7);
        Assert.Equal(0, shop.SelectedIndex);
        Assert.Contains(s.Board.Errors, e => e.Contains("no tab 7"));
        // The error was expected and has been checked, so it is taken out of the scene's list.
        s.Board.Errors.Clear();
    }

    [Fact]
    public void The_coin_label_stays_hidden_at_zero_and_counts_to_a_new_balance_while_shown()
    {
        var s = Start();
        s.OpenShop(0);
        var coins = s.Frame<ShopFrame>().GetComponentInChildren<CoinContainer>()!;
        // The text is already "0" although nothing is drawn, so the hidden state has to be checked
        // on the graphics and not on the text.
        Assert.Equal("0", coins.txt!.text);
        Assert.False(coins.Showing);                             // no 0 that never changes
        Assert.DoesNotContain(coins.GetComponentsInChildren<Graphic>(), g => g.enabled);
        SaverData.AddCoin(250);
        // Half the run time must show a number strictly between 0 and 250, which proves that the
        // label counts up and does not jump. The full run time added after that goes past the end,
        // and the label must stop at exactly 250.
        s.Host.Step(CoinContainer.RunTime / 2);
        Assert.True(coins.Showing);
        Assert.True(coins.txt.enabled);
        Assert.InRange(int.Parse(coins.txt.text), 1, 249);
        s.Host.Step(CoinContainer.RunTime);
        Assert.Equal("250", coins.txt.text);
    }
}
