using System.Text;

namespace Lirrow.Fuzzing;

using Random = System.Random;

/// <summary>
/// Seeded, bounded fuzz runs. A target runs a fixed number of cases; case i draws its input from a
/// <see cref="Random"/> seeded from the target's name and i, so every run tries the same inputs and
/// a failure names the seed that brings it back.
/// <para>
/// LIRROW_FUZZ_LONG=1 runs 50 times the cases (the long mode, for a night run).
/// LIRROW_FUZZ_SEED=n moves every target to other inputs (case i then starts from n + i).
/// LIRROW_FUZZ_REPLAY=s runs only the case of seed s, as a failure message names it.
/// </para>
/// <para>
/// This file is shared by the test projects (linked, not copied); it needs nothing beyond the
/// base library.
/// </para>
/// </summary>
internal static class Fuzzer
{
    public const string LongVariable = "LIRROW_FUZZ_LONG";
    public const string SeedVariable = "LIRROW_FUZZ_SEED";
    public const string ReplayVariable = "LIRROW_FUZZ_REPLAY";
    public const int LongFactor = 50;

    /// <summary>1, or <see cref="LongFactor"/> in the long mode.</summary>
    public static int Scale => Environment.GetEnvironmentVariable(LongVariable) == "1" ? LongFactor : 1;

    /// <summary>
    /// Runs <paramref name="cases"/> (times <see cref="Scale"/>) cases of <paramref name="target"/>:
    /// each draws an input and checks it. The first failing check ends the run with a
    /// <see cref="FuzzFailure"/> naming the target, the case, its seed and the input.
    /// </summary>
    public static void Run<T>(string target, int cases, Func<Random, T> generate, Action<T> check, Func<T, string>? show = null)
    {
        foreach (var (index, seed) in Seeds(target, cases * Scale))
        {
            var input = generate(new Random(seed));
            try
            {
                check(input);
            }
            catch (Exception e)
            {
                var which = index < 0 ? $"the replayed case (seed {seed})" : $"case {index} (seed {seed}; {ReplayVariable}={seed} runs it alone)";
                throw new FuzzFailure(target, which, (show ?? (x => Describe(x)))(input), e);
            }
        }
    }

    /// <summary>Checks every input of a fixed list (the cut-short copies of a file, say), with the index as the seed.</summary>
    public static void Each<T>(string target, IReadOnlyList<T> inputs, Action<T> check, Func<T, string>? show = null)
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            try
            {
                check(inputs[i]);
            }
            catch (Exception e)
            {
                throw new FuzzFailure(target, $"input {i} of {inputs.Count}", (show ?? (x => Describe(x)))(inputs[i]), e);
            }
        }
    }

    static IEnumerable<(int Index, int Seed)> Seeds(string target, int cases)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(ReplayVariable), out var replay))
        {
            yield return (-1, replay);
            yield break;
        }
        var start = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var moved) ? moved : 0;
        var name = NameHash(target);
        for (var i = 0; i < cases; i++) yield return (i, unchecked(name + (start + i) * 40503));
    }

    /// <summary>FNV-1a of the name: unlike string hashes it is the same in every process.</summary>
    static int NameHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = unchecked((hash ^ c) * 16777619u);
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>
    /// A log line a person can read as one line: not empty, no line break, no other control
    /// character (a quoted piece of bad input must not split the log or forge a line).
    /// </summary>
    public static bool IsClearLine(string? line) =>
        !string.IsNullOrWhiteSpace(line) && !line.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029');

    /// <summary>An input as a failure message shows it: control characters escaped, long inputs cut.</summary>
    public static string Describe(object? input) => input switch
    {
        null => "(null)",
        string s => Show(s),
        byte[] b => Show(b),
        _ => Show(input.ToString() ?? ""),
    };

    public static string Show(byte[] bytes) => $"{bytes.Length} bytes: " + Show(Encoding.UTF8.GetString(bytes));

    public static string Show(string text, int limit = 600)
    {
        var shown = new StringBuilder("\"");
        foreach (var c in text.Length > limit ? text[..limit] : text)
        {
            if (c == '"' || c == '\\') shown.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c)) shown.Append($"\\u{(int)c:X4}");
            else shown.Append(c);
        }
        shown.Append('"');
        if (text.Length > limit) shown.Append($" … ({text.Length} characters)");
        return shown.ToString();
    }
}

/// <summary>A fuzz case failed; the message says how to bring the same input back.</summary>
internal sealed class FuzzFailure(string target, string which, string input, Exception inner)
    : Exception($"{target}: {which} failed.\nInput: {input}\n{inner.GetType().Name}: {inner.Message}", inner);
