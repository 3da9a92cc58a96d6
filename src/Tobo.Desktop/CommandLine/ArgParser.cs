/*
 * Turns a command line into a dictionary of option values, or one sentence saying what is wrong,
 * using only the option table the caller passes in. Parse walks the arguments once, left to right,
 * and returns at the first problem, so a failed result carries no values. Usage formats the same
 * kind of table as help text. Nothing is kept between calls.
 */
using System.Text;

namespace Tobo.Desktop.CommandLine;

/// <summary>
/// A small parser for "--name value", "--name=value" and plain switches. It knows only the
/// options it is given, so a wrong flag is caught instead of silently ignored.
/// </summary>
public static class ArgParser
{
    public static ParsedArgs Parse(IReadOnlyList<string> args, IReadOnlyList<CommandOption> options)
    {
        var byName = new Dictionary<string, CommandOption>(StringComparer.Ordinal);
        foreach (var s in options) byName[s.Name] = s;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-') || arg == "-" || arg == "--")
                return ParsedArgs.Failure($"unexpected argument '{arg}'");

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--name=a=b" gives the value "a=b". "--name=" gives an
            // empty inline value, not null, so it still reaches the option's check.
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!byName.TryGetValue(name, out var option))
                return ParsedArgs.Failure($"unknown option '{name}'");
            if (values.ContainsKey(option.Key))
                return ParsedArgs.Failure($"{option.Name} is given more than once");

            string value;
            // A separate value may start with one dash but not two: "--seed -5" reads -5, while
            // "--seed --help" reports a missing value. Taking it advances i, so the loop does not
            // read it again as an option.
            if (!option.TakesValue)
            {
                if (inline != null) return ParsedArgs.Failure($"{option.Name} takes no value");
                value = "true";
            }
            else if (inline != null)
                value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else
                return ParsedArgs.Failure($"{option.Name} needs a value ({option.ValueName})");

            if (option.TakesValue && option.Check?.Invoke(value) is { } problem)
                return ParsedArgs.Failure($"{option.Name} {Quote(value)}: {problem}");
            values[option.Key] = value;
        }
        return ParsedArgs.Success(values);
    }

    /// <summary>The help text: one line per option, names aligned.</summary>
    public static string Usage(string program, IReadOnlyList<CommandOption> options)
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(program).AppendLine(" [options]");
        sb.AppendLine();
        var heads = options.Select(s => s.TakesValue ? $"{s.Name} {s.ValueName}" : s.Name).ToList();
        // The longest head plus two spaces sets the help column. Max throws on an empty sequence,
        // so at least one option is required.
        int width = heads.Max(h => h.Length) + 2;
        for (int i = 0; i < options.Count; i++)
            sb.Append("  ").Append(heads[i].PadRight(width)).AppendLine(options[i].Help);
        return sb.ToString();
    }

    private static string Quote(string value) => value.Length == 0 ? "(empty)" : $"'{value}'";
}
