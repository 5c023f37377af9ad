using System.Text.Json;
using System.Text.Json.Serialization;
using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>
/// The composition phases of the game's remote defaults file (assets/remote-defaults.json,
/// member "phaseRemoteDF"): phase 1 holds the fixed levels and is not drawn from; phases 2 on
/// are tried in order, and the first that covers a level composes it.
/// </summary>
public sealed class PhaseTable
{
    /// <summary>The name of the defaults file beside the level data.</summary>
    public const string DefaultsFileName = "remote-defaults.json";

    /// <summary>Phases with more variants than this draw none, as in the game.</summary>
    public const int MaxVariants = 15;

    /// <summary>One phase: its level range (both ends included) and its variants as parallel arrays.</summary>
    public sealed class Phase
    {
        [JsonPropertyName("phaseStart")] public int Start { get; init; }
        [JsonPropertyName("phaseEnd")] public int End { get; init; }
        [JsonPropertyName("Tubes")] public int[] Tubes { get; init; } = [];
        [JsonPropertyName("Colors")] public int[] Colors { get; init; } = [];
        [JsonPropertyName("Probability")] public int[] Probability { get; init; } = [];

        public bool Covers(int level) => Start <= level && level <= End;

        /// <summary>The variant a roll of 0 … 99 draws: the first whose running weight reaches the roll; −1 for none.</summary>
        public int Variant(int roll)
        {
            var variants = Tubes.Length;
            if (variants == 0 || variants > MaxVariants || Colors.Length < variants || Probability.Length < variants)
                return -1;
            var sum = 0;
            for (var k = 0; k < variants; k++)
            {
                sum += Probability[k];
                if (roll <= sum)
                    return k;
            }
            return -1;
        }
    }

    private sealed class Defaults
    {
        [JsonPropertyName("phaseRemoteDF")] public Phase[] Phases { get; init; } = [];
    }

    /// <summary>The phases composition tries: phase 2 on.</summary>
    public IReadOnlyList<Phase> Composition { get; }

    public PhaseTable(IReadOnlyList<Phase> composition) => Composition = composition;

    /// <summary>The phase for <paramref name="level"/>: the first covering it, else the one used for the level before.</summary>
    public Phase? For(int level, Phase? previous) => Composition.FirstOrDefault(p => p.Covers(level)) ?? previous;

    /// <summary>Reads the phases of a defaults file.</summary>
    /// <exception cref="UsageError">the file cannot be read or holds no phases.</exception>
    public static PhaseTable Load(string path)
    {
        if (!LevelData.TryReadText(path, LevelData.MaxTextFileBytes, out var json, out var problem))
            throw new UsageError($"cannot read the phases '{path}': {problem}");
        Defaults? defaults;
        try
        {
            defaults = JsonSerializer.Deserialize<Defaults>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new UsageError($"cannot read the phases '{path}': {e.Message}");
        }
        if (defaults is null || defaults.Phases.Length < 2)
            throw new UsageError($"'{path}' holds no composition phases (phaseRemoteDF)");
        return new PhaseTable(defaults.Phases.Skip(1).ToList());
    }
}
