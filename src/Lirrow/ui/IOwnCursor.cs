namespace Lirrow.UI;

/// <summary>A screen that moves a cursor of its own with the arrows and answers Return and Space itself: the menu focus ring leaves it alone.</summary>
public interface IOwnCursor
{
}
