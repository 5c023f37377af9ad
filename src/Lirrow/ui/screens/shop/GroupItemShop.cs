using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>One row of a shop grid: its slots from left to right show consecutive items.</summary>
public sealed class GroupItemShop : MonoBehaviour
{
    public ItemShop[] item = Array.Empty<ItemShop>();

    public void SetData(TypeShop type, int identity, Action? updateShop)
    {
        for (int k = 0; k < item.Length; k++) item[k].SetData(type, identity + k, updateShop);
    }
}
