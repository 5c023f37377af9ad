using Lirrow.Engine;
using Nimb;

namespace Lirrow.Data;

/// <summary>
/// The live player and settings records and their stored form: JSON text under "PK" and "CK" in the
/// preference store. Records are read once and written only at the save points (a won or skipped
/// level, a settings toggle, pause and quit). A stored text that cannot be read is never overwritten
/// unseen: it is copied under a key of its own ("PK.damaged", then "PK.damaged.2", …), one error line
/// says so, and the game starts from a new record.
/// </summary>
public static class SaverData
{
    public static readonly string dataPlayerKey = "PK";
    public static readonly string dataConfigKey = "CK";
    static PlayerData? playerData;
    static ConfigData? configData;

    /// <summary>The live player record, read from the store on first use.</summary>
    public static PlayerData PlayerData => playerData ?? LoadPlayerData();

    /// <summary>The live settings record, read from the store on first use.</summary>
    public static ConfigData ConfigData => configData ?? LoadConfigData();

    /// <summary>True once a player record is live (loaded or made).</summary>
    public static bool HasPlayerData => playerData != null;

    /// <summary>
    /// The player record as stored, without making it the live one and without touching the store
    /// (a text that cannot be read gives null here; reading it for real keeps it aside and says so).
    /// </summary>
    public static PlayerData? PeekPlayerData()
    {
        if (playerData != null) return playerData;
        var text = PlayerPrefs.GetString(dataPlayerKey, "");
        return text.Length > 0 && JsonUtility.TryFromJson<PlayerData>(text, out var record, out _) ? record : null;
    }

    public static void Load()
    {
        LoadPlayerData();
        LoadConfigData();
    }

    /// <summary>Writes both records and has the store keep them on disk.</summary>
    public static void Save()
    {
        SaveConfigData();
        SavePlayerData();
        PlayerPrefs.Save();
    }

    public static PlayerData LoadPlayerData()
    {
        playerData = Read(dataPlayerKey, PlayerData.CreateNew, "player record");
        return playerData;
    }

    public static ConfigData LoadConfigData()
    {
        configData = Read(dataConfigKey, () => new ConfigData(), "settings record");
        return configData;
    }

    public static void SavePlayerData()
    {
        if (playerData == null) return;
        // Written through the list getters, so a record read without a list stores the list it now owns.
        _ = playerData.BackgroundsUnlocked;
        _ = playerData.BallsUnlocked;
        _ = playerData.TupesUnlocked;
        PlayerPrefs.SetString(dataPlayerKey, JsonUtility.ToJson(playerData));
    }

    public static void SaveConfigData() => PlayerPrefs.SetString(dataConfigKey, JsonUtility.ToJson(ConfigData));

    /// <summary>Adds (or with a negative number spends) coins; false, changing nothing, when the balance would fall below 0 or overflow.</summary>
    public static bool AddCoin(int numberCoin)
    {
        var p = PlayerData;
        long sum = (long)p.con + numberCoin;
        if (sum < 0 || sum > int.MaxValue) return false;
        p.con = (int)sum;
        EventDispatcher.Instance.Dispatch(new EventKey.CoinChanged());
        return true;
    }

    public static void ChangeTube(int tupe)
    {
        PlayerData.itp = tupe;
        EventDispatcher.Instance.Dispatch(new EventKey.ChangedPipe());
    }

    public static void ChangeBall(int ball)
    {
        PlayerData.ibl = ball;
        EventDispatcher.Instance.Dispatch(new EventKey.ChangedBall());
    }

    public static void ChangeBG(int bg)
    {
        PlayerData.ibg = bg;
        EventDispatcher.Instance.Dispatch(new EventKey.ChangedBackground());
    }

    public static bool IsHasItem(TypeShop type, int id) => PlayerData.IsHasItem(type, id);

    public static void AddItem(TypeShop type, int id) => PlayerData.AddItem(type, id);

    /// <summary>Forgets the live records without writing them (a fresh store in tests).</summary>
    internal static void Forget()
    {
        playerData = null;
        configData = null;
    }

    static T Read<T>(string key, Func<T> fresh, string what) where T : class
    {
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return fresh();
        if (JsonUtility.TryFromJson<T>(text, out var record, out var error)) return record;
        var aside = KeepAside(key, text);
        Debug.LogError($"The {what} stored under \"{key}\" cannot be read ({error}); " +
                       $"its text is kept under \"{aside}\" and the game starts from a new {what}.");
        return fresh();
    }

    /// <summary>Copies a damaged text under the first free "KEY.damaged…" key (or the one already holding it) and has it written.</summary>
    static string KeepAside(string key, string text)
    {
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? key + ".damaged" : $"{key}.damaged.{n}";
            if (PlayerPrefs.HasKey(aside))
            {
                if (PlayerPrefs.GetString(aside, "") == text) return aside;
                continue;
            }
            PlayerPrefs.SetString(aside, text);
            PlayerPrefs.Save();
            return aside;
        }
    }
}
