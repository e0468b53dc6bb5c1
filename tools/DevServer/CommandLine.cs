using System.Globalization;

namespace DevServer;

/// <summary>
/// A table of "--name [value]" options, each with its own action; services add their rows and
/// <see cref="Parse"/> applies them in command-line order.
/// </summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, Row> _rows = new(StringComparer.Ordinal);
    private readonly List<Row> _order = new();

    /// <summary>Adds an option taking one value.</summary>
    public CommandLine Add(string name, string valueName, string help, Action<string> apply)
    {
        var row = new Row(name, valueName, help, apply);
        _rows.Add(name, row);
        _order.Add(row);
        return this;
    }

    /// <summary>Adds an option without a value.</summary>
    public CommandLine Flag(string name, string help, Action apply) => Add(name, string.Empty, help, _ => apply());

    /// <summary>Applies every option of <paramref name="args"/>.</summary>
    /// <exception cref="FormatException">An option is unknown, lacks its value or the value is wrong; the message names it.</exception>
    public void Parse(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (!_rows.TryGetValue(args[i], out var row))
            {
                throw new FormatException($"Unknown option '{args[i]}' (see --help).");
            }
            var value = string.Empty;
            if (row.ValueName.Length > 0)
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"Option '{row.Name}' needs a value ({row.ValueName}).");
                }
                value = args[++i];
            }
            try
            {
                row.Apply(value);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException)
            {
                throw new FormatException($"Option '{row.Name}' has a wrong value '{value}': {ex.Message}", ex);
            }
        }
    }

    /// <summary>Writes one line per option.</summary>
    public void PrintHelp(TextWriter writer)
    {
        foreach (var row in _order)
        {
            var left = row.ValueName.Length > 0 ? $"{row.Name} {row.ValueName}" : row.Name;
            writer.WriteLine($"  {left,-28} {row.Help}");
        }
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int Int(string value, int min, int max)
    {
        var n = int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (n < min || n > max)
        {
            throw new ArgumentOutOfRangeException(nameof(value), n, $"expected {min} to {max}");
        }
        return n;
    }

    private sealed record Row(string Name, string ValueName, string Help, Action<string> Apply);
}
