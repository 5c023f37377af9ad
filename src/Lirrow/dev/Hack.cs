using System.Globalization;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb;
using Lirrow.Core;

namespace Lirrow.Dev;

/// <summary>
/// The developer panel: rebuild the current level, or jump to any level typed in the box (which
/// becomes the furthest level reached). Only built when the game runs with its debug tools.
/// </summary>
public sealed class Hack : MonoBehaviour
{
    public const string EmptyInputText = "Bạn chưa nhập level!";
    public const string BadInputText = "Vui lòng điền đúng giá trị!";

    public Nimb.ButtonBase? replayButton;
    public Nimb.ButtonBase? loadLevelButton;
    public InputField? inputField;
    public MonoBehaviour? anim;

    protected override void Awake()
    {
        replayButton?.AddListener(Replay, true);
        loadLevelButton?.AddListener(LoadLevel, true);
        inputField?.onEndEdit.AddListener(EndEdit);
        inputField?.SetTextWithoutNotify(SaverData.PlayerData.lvl.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Return in the box jumps as the button does.</summary>
    void EndEdit(string text)
    {
        if (Input.GetKeyDown(KeyCode.Return)) LoadLevel();
    }

    /// <summary>True while the box takes the keys (the board then leaves them alone).</summary>
    public bool Typing => inputField != null && inputField.isFocused;

    public void Replay()
    {
        var g = GameController.Instance;
        if (g == null) return;
        g.ClearUndoRecords();
        g.StartCurrentLevel();
    }

    public void LoadLevel()
    {
        var g = GameController.Instance;
        if (g == null || inputField == null) return;
        var text = inputField.text.Trim();
        if (text.Length == 0)
        {
            NotificationText.Show(EmptyInputText, NotificationText.NoticeType.Error);
            return;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            NotificationText.Show(BadInputText, NotificationText.NoticeType.Error);
            return;
        }
        SaverData.PlayerData.lvl = level;
        SaverData.Save();
        if (level != g.cLevel) GameController.ClearSavedBoard();
        g.cLevel = level;
        g.ClearUndoRecords();
        g.StartCurrentLevel();
        if (anim != null) anim.enabled = false;
    }
}
