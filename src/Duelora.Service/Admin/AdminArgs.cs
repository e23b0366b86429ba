/*
 * Splits a command's words once, in the constructor, into positional values and named options.
 * Commands then read them through the accessors, and the Require methods throw AdminUsageException
 * for a missing or malformed value, which AdminCli prints with the command's usage line.
 */
using System.Globalization;
using Duelora.Service.Money;

namespace Duelora.Service.Admin;

/// <summary>The words after a command's name: positional values, "--name value" options and "--flag" switches.</summary>
public sealed class AdminArgs
{
    private readonly Dictionary<string, string?> options = new(StringComparer.OrdinalIgnoreCase);

    public AdminArgs(IEnumerable<string> words)
    {
        var list = words.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var word = list[i];
            // A bare "--" has no name and is kept as a positional value.
            if (word.StartsWith("--", StringComparison.Ordinal) && word.Length > 2)
            {
                var name = word[2..];
                // A following word that starts with "--" is the next option, not a value:
                // "--amount 5 --force" gives amount = "5" and force = null. A single dash does not
                // count, so "-5" is taken as a value.
                var hasValue = i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal);
                // Taking the value also moves the index past it, so it is not read again as
                // positional. A repeated option keeps its last value.
                options[name] = hasValue ? list[++i] : null;
            }
            else
            {
                Positional.Add(word);
            }
        }
    }

    public List<string> Positional { get; } = [];

    public bool Flag(string name) => options.ContainsKey(name);

    /// <summary>
    /// Null both for an absent option and for one given without a value; Flag tells the two apart.
    /// </summary>
    public string? Option(string name) => options.TryGetValue(name, out var value) ? value : null;

    public string Require(string name) =>
        Option(name) is { Length: > 0 } value ? value : throw new AdminUsageException($"--{name} is required.");

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "-5" and " 5" are refused, as is 0 by the
    /// test after it.
    /// </summary>
    public long RequireId(string name) =>
        long.TryParse(Require(name), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new AdminUsageException($"--{name} must be a positive whole number.");

    public Zol RequireAmount(string name) =>
        Zol.TryParse(Require(name), out var amount) && amount > Zol.Zero
            ? amount
            : throw new AdminUsageException($"--{name} must be a positive amount such as 100 or 12.5.");
}

/// <summary>A command line the command cannot run with; shown with the command's usage.</summary>
public sealed class AdminUsageException(string message) : Exception(message);
