using Lirrow.Engine;

namespace Lirrow.UI;

/// <summary>Marks the theme tab's content; the backgrounds' grid lives on the same object.</summary>
public sealed class ColorThemeContent : MonoBehaviour
{
}
