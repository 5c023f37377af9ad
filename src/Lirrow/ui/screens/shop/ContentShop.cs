using Lirrow.Data;
using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>The content of one shop tab, and the kind of item it shows.</summary>
public class ContentShop : MonoBehaviour
{
    public TypeShop typeShop;
}
