/*
 * Checks how the player and settings records travel between SaverData and the preference store,
 * down to the exact stored text. The constructor puts a MemoryPreferenceStore behind the platform
 * services and makes SaverData forget its records, so each test decides what the first read finds;
 * Dispose undoes the wiring. Tests seed raw text under PK (player) or CK (settings), call
 * SaverData, then inspect the store, the record objects and the error messages gathered by Record.
 * SaverData, the services and the debug log are static, so state would leak between tests without
 * this setup and teardown.
 */
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.Core;

/// <summary>The player and settings records in the preference store: their exact text, reading, and damaged texts.</summary>
public sealed class RecordTests : IDisposable
{
    /// <summary>
    /// The whole string is compared, so adding, renaming or reordering a field of the player record
    /// breaks this text. The three lists are the owned backgrounds, balls and tubes.
    /// </summary>
    const string NewPlayer = "{\"lvl\":0,\"ibg\":0,\"ibl\":0,\"itp\":0,\"con\":0,\"pct\":0,\"bgu\":[0,1,2,3,4,5,6,7,8,9,10,11,12],\"blu\":[0,1,2,3],\"tpu\":[0,1,2,3,4,5,6,7,8,9,10,11,12]}";
    const string NewConfig = "{\"snd\":true,\"vbr\":true,\"key\":true}";

    readonly MemoryPreferenceStore store = new();
    readonly List<string> errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier writer before
    /// Debug.Output is set to null, and Dispose can put it back.
    /// </summary>
    readonly TextWriter? output = Debug.Output;

    public RecordTests()
    {
        World.Reset();
        Engine.Platform.Services.Preferences = store;
        // Comes after the store is swapped, so the next access to a record has to read this test's
        // store instead of reusing a record from an earlier test.
        SaverData.Forget();
        Debug.Output = null;
        Debug.LogMessageReceived += Record;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        Debug.Output = output;
        SaverData.Forget();
        Engine.Platform.Services.UseTestDoubles();
    }

    void Record(string message, string stack, LogType type)
    {
        // Warnings and plain messages are dropped, so Assert.Single(errors) counts errors alone.
        if (type == LogType.Error) errors.Add(message);
    }

    [Fact]
    public void A_first_run_writes_nothing_until_saved_and_then_the_exact_new_records_settings_first()
    {
        // Reading the records creates them in memory only; the two HasKey checks below show that a
        // read has no side effect on the store.
        Assert.Equal(0, SaverData.PlayerData.lvl);
        Assert.True(SaverData.ConfigData.snd && SaverData.ConfigData.vbr);
        Assert.False(store.HasKey("PK"));
        Assert.False(store.HasKey("CK"));
        var order = new List<string>();
        // The wrapper forwards to the same store, so the exact texts can still be read from it
        // while the list collects the order of the writes.
        Engine.Platform.Services.Preferences = new OrderStore(store, order);
        SaverData.Save();
        Assert.Equal(["CK", "PK"], order);
        Assert.Equal(NewPlayer, store.GetString("PK"));
        Assert.Equal(NewConfig, store.GetString("CK"));
        // Both records are written, but the store is flushed once.
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void A_stored_record_reads_in_any_key_order_ignores_unknown_keys_and_writes_back_in_field_order()
    {
        store.SetString("PK", "{\"pct\":40,\"zzz\":[1],\"lvl\":-3,\"itp\":5,\"con\":200,\"ibg\":2}");
        store.SetString("CK", "{\"vbr\":false}");
        var p = SaverData.LoadPlayerData();
        Assert.Equal((-3, 40, 5, 200), (p.lvl, p.pct, p.itp, p.con));
        // With no list stored, the owned list is built from the chosen id: ibg 2 gives [2] and itp
        // 5 gives [5]. The absent ibl reads as 0, which is why blu is written as [0] below.
        Assert.Equal([2], p.BackgroundsUnlocked);       // no list stored: just the chosen one
        Assert.Equal([5], p.TupesUnlocked);
        // A key absent from the stored settings takes its new-record value, here true, while the
        // stored vbr stays false.
        Assert.True(SaverData.LoadConfigData().snd);
        Assert.False(SaverData.ConfigData.vbr);
        SaverData.Save();
        Assert.Equal("{\"lvl\":-3,\"ibg\":2,\"ibl\":0,\"itp\":5,\"con\":200,\"pct\":40,\"bgu\":[2],\"blu\":[0],\"tpu\":[5]}", store.GetString("PK"));
        Assert.Equal("{\"snd\":true,\"vbr\":false,\"key\":true}", store.GetString("CK"));
    }

    [Theory]
    [InlineData("PK", "{\"lvl\":12,")]
    [InlineData("PK", "not json at all")]
    [InlineData("PK", "{\"lvl\":\"twelve\"}")]
    [InlineData("PK", "null")]
    [InlineData("CK", "[true,false]")]
    public void A_damaged_record_is_kept_aside_reported_and_replaced_by_a_new_one(string key, string damaged)
    {
        store.SetString(key, damaged);
        // Load must survive the unreadable text: it copies it under a second key, logs one error
        // naming both keys and carries on with a new record.
        SaverData.Load();
        Assert.Equal(damaged, store.GetString(key + ".damaged"));
        Assert.Equal(damaged, store.GetString(key));                // nothing overwritten before a save point
        var line = Assert.Single(errors);
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains($"\"{key}.damaged\"", line);
        Assert.Equal(0, SaverData.PlayerData.lvl);
        Assert.True(SaverData.ConfigData.snd);

        // Nothing has been saved since the first Load, so the same damaged text is still under the
        // key. It matches the copy already kept, so no second copy is made.
        SaverData.Load();                                           // the same text again: kept once
        Assert.False(store.HasKey(key + ".damaged.2"));
        // One trailing space is enough to make this a different text, so it gets its own numbered
        // copy and the first copy is not overwritten.
        store.SetString(key, damaged + " ");
        SaverData.Load();                                           // another damaged text: kept beside the first
        Assert.Equal(damaged + " ", store.GetString(key + ".damaged.2"));
        Assert.Equal(damaged, store.GetString(key + ".damaged"));

        // Only Save replaces the damaged text under the main key, and the copy set aside outlives
        // it.
        SaverData.Save();
        Assert.Equal(key == "PK" ? NewPlayer : NewConfig, store.GetString(key));
        Assert.Equal(damaged, store.GetString(key + ".damaged"));
    }

    /// <summary>
    /// A change is applied whole or refused whole, never clamped. 200 - 300 would be -100, so the
    /// balance stays 200; 200 - 200 lands exactly on 0 and is allowed; int.MaxValue - 1 plus 5
    /// would overflow and is refused.
    /// </summary>
    [Theory]
    [InlineData(200, -300, false, 200)]
    [InlineData(200, -200, true, 0)]
    [InlineData(200, 50, true, 250)]
    [InlineData(int.MaxValue - 1, 5, false, int.MaxValue - 1)]
    public void Coins_never_go_below_zero_or_past_the_largest_balance(int balance, int change, bool applied, int after)
    {
        SaverData.PlayerData.con = balance;
        int announced = 0;
        void Count() => announced++;
        EventDispatcher.Instance.AddListener<EventKey.CoinChanged>(Count);
        Assert.Equal(applied, SaverData.AddCoin(change));
        Assert.Equal(after, SaverData.PlayerData.con);
        // A refused change must stay silent, so listeners hear of a balance only when it has
        // changed.
        Assert.Equal(applied ? 1 : 0, announced);
        EventDispatcher.Instance.RemoveListener<EventKey.CoinChanged>(Count);
    }

    [Fact]
    public void Owned_items_grow_once_and_the_kind_picks_the_list()
    {
        // A new player owns tubes 0 to 12, so 13 is the first id that can be added and makes 14
        // entries. Adding it again leaves the list alone and logs an error.
        SaverData.AddItem(TypeShop.Pipe, 13);
        Assert.Equal(Enumerable.Range(0, 14), SaverData.PlayerData.TupesUnlocked);
        SaverData.AddItem(TypeShop.Pipe, 13);
        Assert.Equal(14, SaverData.PlayerData.TupesUnlocked.Length);
        Assert.Contains("Something wrong here", Assert.Single(errors));
        // NoAds has no list of its own and is looked up among the backgrounds, where 12 is owned.
        // Ball 5 is not, since a new player's balls end at 3.
        Assert.True(SaverData.IsHasItem(TypeShop.NoAds, 12));      // every other kind: the backgrounds
        Assert.False(SaverData.IsHasItem(TypeShop.Ball, 5));
    }

    [Fact]
    public void Choosing_a_skin_stores_it_and_announces_it()
    {
        var heard = new List<string>();
        void Pipe() => heard.Add("pipe");
        void Ball() => heard.Add("ball");
        void Bg() => heard.Add("bg");
        EventDispatcher.Instance.AddListener<EventKey.ChangedPipe>(Pipe);
        EventDispatcher.Instance.AddListener<EventKey.ChangedBall>(Ball);
        EventDispatcher.Instance.AddListener<EventKey.ChangedBackground>(Bg);
        SaverData.ChangeTube(4);
        SaverData.ChangeBall(2);
        SaverData.ChangeBG(7);
        Assert.Equal((4, 2, 7), (SaverData.PlayerData.itp, SaverData.PlayerData.ibl, SaverData.PlayerData.ibg));
        Assert.Equal(["pipe", "ball", "bg"], heard);
        // Choosing a skin changes the record in memory and raises the event; the store is written
        // only by a later save.
        Assert.False(store.HasKey("PK"));
    }

    /// <summary>A store that notes the order in which keys are written.</summary>
    sealed class OrderStore(MemoryPreferenceStore inner, List<string> order) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        /// <summary>
        /// The set methods note their key before forwarding, and a key written twice is listed
        /// twice. Reads, deletes and Save are forwarded without a note, so the list holds writes
        /// alone.
        /// </summary>
        public void SetInt(string key, int value) { order.Add(key); inner.SetInt(key, value); }
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { order.Add(key); inner.SetFloat(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { order.Add(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
    }
}
