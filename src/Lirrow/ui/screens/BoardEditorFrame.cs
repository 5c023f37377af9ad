using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Presentation;
using Nimb;

namespace Lirrow.UI;

/// <summary>One tube of the editor: its tap area, its four ball pictures (slot 0 the top) and the mark of the keyboard's cursor.</summary>
public sealed class EditorTube : MonoBehaviour
{
    public ButtonBase? tap;
    public Image?[] balls = new Image?[BoardRules.Capacity];
    public GameObject? cursor;
}

/// <summary>
/// "Make a board", from the settings screen: choose how many tubes and colours, tap a tube to put a
/// ball of the chosen colour on it (or, with the eraser, to take its top ball off), shuffle with the
/// level generator's moves, and see the solver's verdict as the board changes: what is missing,
/// "Thinking...", "Solvable in N moves" or "Not solvable". Play plays the board as a custom board;
/// Copy code puts its code on the clipboard.
/// <para>
/// Keys: Left and Right move the cursor over the tubes, Up and Down choose the colour, Space puts a
/// ball on the cursor's tube and Backspace takes one off, - and = change the tubes, comma and period
/// the colours, S shuffles, C copies the code, Return plays.
/// </para>
/// </summary>
public sealed class BoardEditorFrame : Frame, IOwnCursor
{
    public const int StartTubes = 8;
    public const int StartColours = 6;
    public const int TubesPerRow = 9;
    public const int Eraser = -1;
    public const string CopiedText = "Board code copied";

    public ButtonBase? btnClose;
    public ButtonBase? btnTubesLess, btnTubesMore, btnColoursLess, btnColoursMore;
    public ButtonBase? btnEraser, btnShuffle, btnClear, btnCopy, btnPlay;
    public Text? txtTubes, txtColours, txtVerdict;
    /// <summary>One swatch per colour of the table; those past the chosen colours are hidden.</summary>
    public List<ButtonBase> swatches = new();
    /// <summary>The mark on the chosen swatch (or on the eraser).</summary>
    public Transform? choiceMark;
    /// <summary>Where the tubes stand, in rows of <see cref="TubesPerRow"/>.</summary>
    public Transform? boardArea;
    /// <summary>A tube view's size at scale 1, and the room kept around it; the tubes shrink to fit the area.</summary>
    public Vector2 tubeSize = new(100, 360), tubeGap = new(40, 30);
    /// <summary>Swatches per row, the distance between them, and the height of the first row.</summary>
    public int swatchesPerRow = 16;
    public Vector2 swatchStep = new(56, 60);
    public float swatchTop;
    /// <summary>Makes one tube view under the board area (the scene's builder sets it).</summary>
    public Func<Transform, EditorTube>? tubeFactory;
    /// <summary>The ball picture of a colour id.</summary>
    public Func<int, Sprite?>? ballSprite;
    /// <summary>Main-thread time a frame may give the verdict.</summary>
    public float frameBudgetMs = 3f;

    BoardDraft? draft;
    /// <summary>The shuffles' own stream: seeded runs shuffle the same, and the level draws are not moved.</summary>
    System.Random? shuffles;
    readonly List<EditorTube> views = new();
    BoardJudge? judge;
    bool changed = true;
    string problem = "";

    public BoardEditorFrame() => pageType = PageType.BoardEditor;

    public BoardDraft Draft => draft ??= NewDraft();

    /// <summary>The chosen colour, or <see cref="Eraser"/>.</summary>
    public int Choice { get; private set; }

    /// <summary>The tube under the keyboard's cursor.</summary>
    public int Cursor { get; private set; }

    public IReadOnlyList<EditorTube> Tubes => views;

    /// <summary>The verdict as shown.</summary>
    public string Verdict => txtVerdict?.text ?? "";

    /// <summary>True while the solver is still judging the board.</summary>
    public bool Thinking => judge != null && !judge.IsDone;

    BoardDraft NewDraft()
    {
        int table = GameController.Initialized ? GameController.Instance.ColourTableSize : 0;
        var d = new BoardDraft(StartTubes, StartColours, table);
        d.Shuffle(Draw);
        return d;
    }

    int Draw(int n) => (shuffles ??= Engine.Core.Random.Stream("board-editor")).Next(n);

    protected override void Start()
    {
        btnClose?.AddListener(Close, false);
        btnTubesLess?.AddListener(() => Edit(d => d.SetTubes(d.Tubes - 1)), false);
        btnTubesMore?.AddListener(() => Edit(d => d.SetTubes(d.Tubes + 1)), false);
        btnColoursLess?.AddListener(() => Edit(d => d.SetColours(d.Colours - 1)), false);
        btnColoursMore?.AddListener(() => Edit(d => d.SetColours(d.Colours + 1)), false);
        btnEraser?.AddListener(() => Choose(Eraser), false);
        btnShuffle?.AddListener(Shuffle, false);
        btnClear?.AddListener(() => Edit(d => d.Clear()), false);
        btnCopy?.AddListener(Copy, false);
        btnPlay?.AddListener(Play, false);
        for (int i = 0; i < swatches.Count; i++)
        {
            int colour = i;
            swatches[i].AddListener(() => Choose(colour), false);
        }
    }

    protected override void OnShow(Action? onCompleted, bool instant)
    {
        base.OnShow(onCompleted, instant);
        changed = true;
        Redraw();
    }

    protected override void Update()
    {
        if (Hud == null || Hud.IsFrameActiveOnTop(this)) Keys();
        if (changed) Redraw();
        if (judge != null && !judge.IsDone && CustomBoardPlayer.Think(judge, frameBudgetMs) && txtVerdict != null) txtVerdict.text = judge.Verdict;
    }

    void Keys()
    {
        var d = Draft;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveCursor(-1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) MoveCursor(1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Choose(Choice <= Eraser ? d.Colours - 1 : Choice - 1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Choose(Choice + 1 >= d.Colours ? Eraser : Choice + 1);
        else if (Input.GetKeyDown(KeyCode.Space)) Edit(x => x.Place(Cursor, Choice));
        else if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)) Edit(x => x.Remove(Cursor));
        else if (Input.GetKeyDown(KeyCode.Minus)) Edit(x => x.SetTubes(x.Tubes - 1));
        else if (Input.GetKeyDown(KeyCode.Equals)) Edit(x => x.SetTubes(x.Tubes + 1));
        else if (Input.GetKeyDown(KeyCode.Comma)) Edit(x => x.SetColours(x.Colours - 1));
        else if (Input.GetKeyDown(KeyCode.Period)) Edit(x => x.SetColours(x.Colours + 1));
        else if (Input.GetKeyDown(KeyCode.S)) Shuffle();
        else if (Input.GetKeyDown(KeyCode.C)) Copy();
        else if (Input.GetKeyDown(KeyCode.Return)) Play();
    }

    // ---- editing ----

    /// <summary>A tap on a tube: a ball of the chosen colour on top, or with the eraser its top ball off.</summary>
    public void TapTube(int tube)
    {
        Cursor = tube;
        Edit(d =>
        {
            if (Choice == Eraser) d.Remove(tube);
            else d.Place(tube, Choice);
        });
    }

    public void Choose(int colour)
    {
        Choice = colour == Eraser ? Eraser : Math.Clamp(colour, 0, Draft.Colours - 1);
        changed = true;
    }

    public void Shuffle() => Edit(d => d.Shuffle(Draw));

    void MoveCursor(int step)
    {
        Cursor = (Cursor + step + Draft.Tubes) % Draft.Tubes;
        changed = true;
    }

    void Edit(Action<BoardDraft> change)
    {
        change(Draft);
        Cursor = Math.Clamp(Cursor, 0, Draft.Tubes - 1);
        if (Choice >= Draft.Colours) Choice = Draft.Colours - 1;
        judge = null;
        problem = Draft.Problem() ?? "";
        if (problem.Length == 0) judge = new BoardJudge(Draft.Board());
        changed = true;
    }

    /// <summary>Puts the board's code on the clipboard.</summary>
    public void Copy()
    {
        Services.Clipboard.SetText(Draft.Code());
        NotificationText.Show(CopiedText, NotificationText.NoticeType.Info);
    }

    /// <summary>Plays the board as a custom board (judged again, and asked about when the solver cannot show it winnable).</summary>
    public void Play()
    {
        if (Draft.Problem() is { } why)
        {
            NotificationText.Show(why, NotificationText.NoticeType.Error);
            return;
        }
        CustomBoardPlayer.Find()?.Offer(Draft.Code());
    }

    void Close() => Hide(null, false);

    // ---- the views ----

    void Redraw()
    {
        changed = false;
        var d = Draft;
        if (judge == null && problem.Length == 0 && d.Problem() is null) judge = new BoardJudge(d.Board());
        if (txtTubes != null) txtTubes.text = d.Tubes.ToString();
        if (txtColours != null) txtColours.text = d.Colours.ToString();
        if (txtVerdict != null) txtVerdict.text = problem.Length > 0 ? problem : judge?.Verdict ?? "";
        for (int i = 0; i < swatches.Count; i++)
        {
            bool shown = i < d.Colours;
            swatches[i].gameObject.SetActive(shown);
            if (!shown) continue;
            int row = i / swatchesPerRow, inRow = Math.Min(swatchesPerRow, d.Colours - row * swatchesPerRow);
            swatches[i].transform.localPosition = new Vector2((i % swatchesPerRow - (inRow - 1) / 2f) * swatchStep.X, swatchTop - row * swatchStep.Y);
        }
        if (choiceMark != null)
        {
            var chosen = Choice == Eraser ? btnEraser : Choice < swatches.Count ? swatches[Choice] : null;
            choiceMark.gameObject.SetActive(chosen != null);
            if (chosen != null) choiceMark.localPosition = chosen.transform.localPosition;
        }
        MatchViews(d.Tubes);
        for (int t = 0; t < views.Count; t++)
        {
            var balls = d.Balls(t);
            var view = views[t];
            for (int slot = 0; slot < BoardRules.Capacity; slot++)
            {
                var image = view.balls[slot];
                if (image == null) continue;
                int k = BoardRules.Capacity - 1 - slot;   // balls are listed bottom first
                bool has = k < balls.Count;
                image.gameObject.SetActive(has);
                if (has) image.sprite = ballSprite?.Invoke(balls[k]);
            }
            view.cursor?.SetActive(t == Cursor);
        }
    }

    /// <summary>As many tube views as tubes, laid out in centred rows.</summary>
    void MatchViews(int count)
    {
        if (boardArea == null || tubeFactory == null) return;
        while (views.Count < count)
        {
            var view = tubeFactory(boardArea);
            int index = views.Count;
            view.tap?.AddListener(() => TapTube(index), true);
            views.Add(view);
        }
        while (views.Count > count)
        {
            Destroy(views[^1].gameObject);
            views.RemoveAt(views.Count - 1);
        }
        int rows = (count + TubesPerRow - 1) / TubesPerRow;
        int perRow = Math.Min(count, TubesPerRow);
        var area = boardArea.sizeDelta;
        var cell = tubeSize + tubeGap;
        float scale = Math.Min(1f, Math.Min(area.X / (perRow * cell.X), area.Y / (rows * cell.Y)));
        cell *= scale;
        for (int i = 0; i < count; i++)
        {
            int row = i / TubesPerRow, inRow = Math.Min(TubesPerRow, count - row * TubesPerRow);
            float x = ((i % TubesPerRow) - (inRow - 1) / 2f) * cell.X;
            float y = ((rows - 1) / 2f - row) * cell.Y;
            views[i].transform.localPosition = new Vector2(x, y);
            views[i].transform.localScale = new Vector2(scale);
        }
    }
}
