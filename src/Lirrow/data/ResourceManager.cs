using Nimb;

namespace Lirrow.Data;

/// <summary>
/// Holds the level texts and the tube and background catalogues of the game scene, loads the player
/// records when it is created and saves them when the game is paused or closed.
/// </summary>
public sealed class ResourceManager : SingletonBindAlive<ResourceManager>
{
    public GameLoader? gameLoader;
    public DataTupe? tupes;
    public DataBackGround? backgrounds;

    public GameLoader GameLoader => gameLoader ??= new GameLoader();
    public DataTupe Tubes => tupes ??= new DataTupe();
    public DataBackGround Backgrounds => backgrounds ??= new DataBackGround();

    /// <summary>Loads the records. Unlike other managers it neither registers nor survives scene changes
    /// here: the first call of <c>Instance</c> finds it in the scene.</summary>
    protected override void Awake() => SaverData.Load();

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaverData.Save();
    }

    protected override void OnApplicationQuit()
    {
        SaverData.Save();
        base.OnApplicationQuit();
    }

    /// <summary>Number of shop entries of a kind: tube skins for <see cref="TypeShop.Pipe"/>, backgrounds for every other kind.</summary>
    public int GetLimit(TypeShop type) => type == TypeShop.Pipe ? Tubes.DataLenght : Backgrounds.DataLenght;
}
