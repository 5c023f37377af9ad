using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>One row of the level list: its buttons, left to right, show consecutive levels.</summary>
public sealed class GroupLevelItem : MonoBehaviour
{
    public LevelItem[] levels = Array.Empty<LevelItem>();

    public void SetData(int currentLevel)
    {
        for (int k = 0; k < levels.Length; k++) levels[k].SetData(currentLevel + k);
    }
}
