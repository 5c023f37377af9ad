/*
 * Option sets for text placement, image drawing and wrapping, numbered from zero in the order
 * written.
 */
namespace Lirrow.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

public enum HorizontalWrapMode { Wrap, Overflow }
