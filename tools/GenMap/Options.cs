using System.Globalization;

namespace Lirrow.Tools;

/// <summary>
/// The options of one command: "--name value" (or "--name=value") for the valued ones, "--name"
/// for the switches, everything else positional. "-" alone is positional (standard input), and
/// "--" ends the options.
/// </summary>
public sealed class Options
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> switches = new(StringComparer.Ordinal);
    private readonly List<string> positionals = [];

    private Options()
    {
    }

    /// <summary>Arguments that are not options, in order.</summary>
    public IReadOnlyList<string> Positionals => positionals;

    /// <exception cref="UsageError">an unknown option, a valued option without its value, or an option given twice.</exception>
    public static Options Parse(string command, IEnumerable<string> args, IReadOnlyCollection<string> valued, IReadOnlyCollection<string> flags)
    {
        var options = new Options();
        var list = args.ToList();
        var onlyPositionals = false;
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            if (onlyPositionals || arg == "-" || !arg.StartsWith('-'))
            {
                options.positionals.Add(arg);
                continue;
            }
            if (arg == "--")
            {
                onlyPositionals = true;
                continue;
            }
            var name = arg;
            string? inline = null;
            var equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            if (valued.Contains(name))
            {
                var value = inline;
                if (value is null)
                {
                    if (i + 1 >= list.Count)
                        throw new UsageError($"{command}: option {name} needs a value");
                    value = list[++i];
                }
                if (!options.values.TryAdd(name, value))
                    throw new UsageError($"{command}: option {name} is given twice");
            }
            else if (flags.Contains(name) && inline is null)
            {
                options.switches.Add(name);
            }
            else
            {
                throw new UsageError($"{command}: unknown option {arg} (see 'genmap help')");
            }
        }
        return options;
    }

    /// <summary>True when the switch was given.</summary>
    public bool Has(string name) => switches.Contains(name);

    /// <summary>The value of a valued option, or null.</summary>
    public string? Value(string name) => values.GetValueOrDefault(name);

    /// <summary>The whole-number value of an option within [min, max], or <paramref name="fallback"/> when absent.</summary>
    /// <exception cref="UsageError">the value is not a whole number in range.</exception>
    public int Int(string command, string name, int fallback, int min, int max)
    {
        if (Int(command, name, min, max) is { } value)
            return value;
        return fallback;
    }

    /// <summary>The whole-number value of an option within [min, max], or null when absent.</summary>
    /// <exception cref="UsageError">the value is not a whole number in range.</exception>
    public int? Int(string command, string name, int min, int max)
    {
        var text = Value(name);
        if (text is null)
            return null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new UsageError($"{command}: {name} takes a whole number from {min} to {max}, not '{text}'");
        return value;
    }
}
