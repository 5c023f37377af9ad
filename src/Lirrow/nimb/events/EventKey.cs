namespace Nimb;

/// <summary>The game's events. None carries data: a listener re-reads the state it shows.</summary>
public static class EventKey
{
    /// <summary>The selected tube skin changed.</summary>
    public struct ChangedPipe : IEventParams { }

    /// <summary>The selected ball skin changed.</summary>
    public struct ChangedBall : IEventParams { }

    /// <summary>The selected background changed.</summary>
    public struct ChangedBackground : IEventParams { }

    /// <summary>The coin balance changed.</summary>
    public struct CoinChanged : IEventParams { }

    /// <summary>A level was (re)built on the board.</summary>
    public struct LoadNewLevel : IEventParams { }

    /// <summary>The undo budget changed.</summary>
    public struct UndoChanged : IEventParams { }

    /// <summary>The tutorial hint of the first level is to be shown.</summary>
    public struct Tutorial : IEventParams { }

    /// <summary>A bonus tube was added to the board.</summary>
    public struct UpdateTube : IEventParams { }
}
