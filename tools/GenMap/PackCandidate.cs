namespace Lirrow.Tools;

/// <summary>One level text offered to <see cref="LevelPacker"/>.</summary>
/// <param name="List">The list it is offered for.</param>
/// <param name="Level">For the fixed levels, the level index it is offered for; −1 for a pool.</param>
/// <param name="File">The file it came from.</param>
/// <param name="Text">The text as it will be stored (trimmed, and for a pool fitted to its tube count).</param>
public sealed record PackCandidate(string List, int Level, string File, string Text);
