namespace Lirrow.Core;

/// <summary>What a tube is doing; a busy tube ignores taps or cannot be lifted.</summary>
public enum TubeStage
{
    /// <summary>Idle.</summary>
    None = 0,
    /// <summary>Its top unit is lifted.</summary>
    Selected = 1,
    /// <summary>Source of a running move.</summary>
    Dropping = 2,
    /// <summary>Its lifted unit is going back down.</summary>
    Return = 3,
    /// <summary>Target of a running move.</summary>
    Wating = 4,
}
