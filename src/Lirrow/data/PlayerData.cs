using Nimb;

namespace Lirrow.Data;

/// <summary>
/// The player's progress, coins, chosen skins and owned skins. Stored as JSON under "PK": the field
/// names are the keys and their order is the key order, so both must stay as they are.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public int lvl;
    public int ibg;
    public int ibl;
    public int itp;
    public int con;
    public int pct;
    public int[]? bgu;
    public int[]? blu;
    public int[]? tpu;

    /// <summary>The record of a new player: level 0, no coins, every background and tube and the four balls owned.
    /// (A record read from text keeps what the text holds; lists it lacks fall back in the getters.)</summary>
    public static PlayerData CreateNew() => new()
    {
        bgu = Enumerable.Range(0, 13).ToArray(),
        blu = Enumerable.Range(0, 4).ToArray(),
        tpu = Enumerable.Range(0, 13).ToArray(),
    };

    public int Level { get => lvl; set => lvl = value; }
    public int IdBackground { get => ibg; set => ibg = value; }
    public int IdBall { get => ibl; set => ibl = value; }
    public int IdTupe { get => itp; set => itp = value; }
    public int Coin { get => con; set => con = value; }
    public int Percent { get => pct; set => pct = value; }

    /// <summary>Owned backgrounds; a record stored without the list owns just its selected one.</summary>
    public int[] BackgroundsUnlocked
    {
        get => bgu ??= new[] { ibg };
        set => bgu = value;
    }

    public int[] BallsUnlocked
    {
        get => blu ??= new[] { ibl };
        set => blu = value;
    }

    public int[] TupesUnlocked
    {
        get => tpu ??= new[] { itp };
        set => tpu = value;
    }

    public bool IsHasBall(int identity) => CheckContainOnArray(BallsUnlocked, identity);
    public bool IsHasTube(int identity) => CheckContainOnArray(TupesUnlocked, identity);
    public bool IsHasBackground(int identity) => CheckContainOnArray(BackgroundsUnlocked, identity);

    /// <summary>The owned list of a kind: balls, tubes, or (every other kind) backgrounds.</summary>
    public int[] ListOf(TypeShop type) => type switch
    {
        TypeShop.Ball => BallsUnlocked,
        TypeShop.Pipe => TupesUnlocked,
        _ => BackgroundsUnlocked,
    };

    public bool IsHasItem(TypeShop type, int id) => CheckContainOnArray(ListOf(type), id);

    public void AddItem(TypeShop type, int id)
    {
        var list = ListOf(type);
        if (CheckContainOnArray(list, id))
        {
            Logs.LogError("Something wrong here", true);
            return;
        }
        var grown = new int[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = id;
        switch (type)
        {
            case TypeShop.Ball: blu = grown; break;
            case TypeShop.Pipe: tpu = grown; break;
            default: bgu = grown; break;
        }
    }

    internal static bool CheckContainOnArray(int[] array, int id) => Array.IndexOf(array, id) >= 0;
}
