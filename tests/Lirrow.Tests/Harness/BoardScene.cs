using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;
using Lirrow.Scenes;
using Lirrow.UI;
using Nimb;
using Lirrow.Tests.Core;

namespace Lirrow.Tests.Harness;

/// <summary>
/// The real game scene on the headless host, with a fresh preference store, the level texts of
/// <see cref="Levels.Fixture"/> (unless others are given) and, when given, a board of its own as the
/// saved board. Boards are written the way players read them: each tube bottom first. Log lines and
/// sounds are caught for the assertions.
/// </summary>
public sealed class BoardScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();
    public readonly List<string> Lines = new();
    public readonly List<string> Sounds = new();
    readonly TextWriter? oldOutput;
    readonly IAudioDevice oldAudio;

    BoardScene(HeadlessHost host)
    {
        Host = host;
        oldOutput = Debug.Output;
        oldAudio = Audio.Device;
        Debug.Output = null;
        Debug.LogEnabled = true;   // an ad manager made by an earlier test switched it off
        Debug.LogMessageReceived += Record;
        Audio.Device = new RecordingAudio(Sounds);
    }

    /// <summary>
    /// Builds the scene at level <paramref name="level"/> (the furthest level reached too) and runs
    /// its first frame. <paramref name="tubes"/>, when given, is the saved board (each tube bottom
    /// first); <paramref name="prepare"/> runs on the fresh store and remote values before the scene.
    /// </summary>
    public static BoardScene Start(int[][]? tubes = null, int level = 2, GameLoader? levels = null, Action? prepare = null, bool rated = true)
    {
        var host = new HeadlessHost();
        Engine.Platform.Services.UseTestDoubles();
        SaverData.Forget();
        GameController.ClearSavedBoard();
        var scene = new BoardScene(host);
        var player = PlayerData.CreateNew();
        player.lvl = level;
        PlayerPrefs.SetString(SaverData.dataPlayerKey, JsonUtility.ToJson(player));
        if (rated) PlayerPrefs.SetInt(GameController.RatedTimeKey, 1);
        if (tubes != null) GameController.savedMatrix = Rows(tubes);
        prepare?.Invoke();
        var fixture = levels ?? Levels.Fixture();
        host.World.Scenes.Register("Splash", () => { });
        host.World.Scenes.Register(GameScene.Name, () => GameScene.Build(fixture));
        host.World.Scenes.LoadSceneNow(GameScene.Index);
        host.Frame();
        return scene;
    }

    public GameController G => GameController.Instance;
    public IReadOnlyList<TubeGroup> Tubes => G.tubes;
    public TubeGroup this[int i] => G.tubes[i];
    public GameRemote Remote => GameRemote.Instance;
    public UIController Hud => UIController.Instance;

    /// <summary>A level matrix row for a tube listed bottom first (a full row is written top first).</summary>
    public static List<int> Row(params int[] bottomFirst) => BoardRules.SlotsToRow(BoardRules.SlotsFromBottom(bottomFirst));

    public static List<List<int>> Rows(int[][] tubes) => tubes.Select(t => Row(t)).ToList();

    /// <summary>The units of a tube, bottom first.</summary>
    public int[] Units(int i)
    {
        Span<int> s = stackalloc int[BoardRules.Capacity];
        this[i].ReadSlots(s);
        return BoardRules.UnitsFromBottom(s);
    }

    public int[][] Board() => Enumerable.Range(0, Tubes.Count).Select(Units).ToArray();

    /// <summary>Taps a tube through the pointer routing (two frames).</summary>
    public void Tap(int i)
    {
        var area = this[i].selectButton!.gameObject;
        Assert.True(Host.Tap(area), $"the tap on tube {i} did not reach its tap area");
    }

    public void Tap(params int[] tubes)
    {
        foreach (var i in tubes) Tap(i);
    }

    /// <summary>Taps a button of the scene by its object.</summary>
    public void Press(ButtonBase button) => Assert.True(Host.Tap(button.gameObject), $"the tap on {button.name} missed");

    /// <summary>Answers the question before a rewarded video: Watch, or No thanks.</summary>
    public void AnswerReward(bool watch)
    {
        var ask = Find<RewardAskFrame>();
        Assert.True(ask.Showed, "no question before the video");
        Press(watch ? ask.btnWatch! : ask.btnDecline!);
    }

    public T Find<T>() where T : class => Engine.Core.Object.FindObjectOfType<T>(includeInactive: true)!;

    public void Step(float seconds) => Host.Step(seconds);

    /// <summary>Steps until no tube is busy and nothing flies (at most a few seconds).</summary>
    public void Settle()
    {
        for (int frame = 0; frame < 600; frame++)
        {
            bool busy = false;
            foreach (var t in Tubes)
            {
                if (t.Stage is TubeStage.Dropping or TubeStage.Wating or TubeStage.Return) busy = true;
                foreach (var p in t.pieces)
                    if (DOTween.IsTweening(p.transform) && t.Stage != TubeStage.Selected) busy = true;
            }
            if (!busy) return;
            Host.Frame();
        }
        Assert.Fail("the board did not come to rest");
    }

    /// <summary>Lines of the toast shown most recently.</summary>
    public string? Toast => NotificationText.Instance?.text is { } t && t.gameObject.activeSelf ? t.text : null;

    void Record(string message, string stack, LogType type)
    {
        Lines.Add(message);
        if (type is LogType.Error or LogType.Exception) Errors.Add(message);
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        Debug.Output = oldOutput;
        Audio.Device = oldAudio;
        GameController.ClearSavedBoard();
    }

    sealed class RecordingAudio(List<string> played) : IAudioDevice
    {
        public bool IsReady => true;
        public void Play(AudioClip clip, float volume, float pitch) => played.Add(clip.name);
    }
}
