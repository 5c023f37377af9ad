namespace Lirrow.Rules;

/// <summary>
/// One pool of authored level texts for composed levels.
/// </summary>
/// <param name="Name">The <see cref="LevelData"/> list that holds the texts, e.g. "MapText16_2".</param>
/// <param name="TextCount">Composition draws a text index 0 … TextCount − 1 (20 or 10).</param>
/// <param name="FixedRows">Row count the loader forces (the tube count), or 0 to take it from the text length.</param>
/// <param name="LoadLine">Diagnostic line the loader writes before loading, or null for none.</param>
public sealed record LevelPool(string Name, int TextCount, int FixedRows, string? LoadLine);
