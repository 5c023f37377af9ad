using Lirrow.Engine;

namespace Nimb;

/// <summary>A frame's state-change event; listeners receive the frame that raised it.</summary>
public class FrameEvent : UIEvent<Frame>
{
}
