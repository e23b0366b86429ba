using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Duelora.Service.Money;

namespace Duelora.Service.Admin;

/// <summary>The kinds of option the operator commands share, each checked by the parser so a bad value stops the command before it reads anything.</summary>
public static class AdminOptions
{
    /// <summary>A positive whole number such as a user's or a withdrawal's id ("--user ID").</summary>
    public static Option<long> Id(string name, string helpName, string description, bool required = true) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Required = required,
        CustomParser = result => Positive(result, name),
    };

    /// <summary>A positive ZOL amount in the service's own notation ("100", "12.5").</summary>
    public static Option<Zol> Amount(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        Required = true,
        CustomParser = result =>
        {
            if (Zol.TryParse(Single(result), out var amount) && amount > Zol.Zero)
            {
                return amount;
            }

            result.AddError($"{name} must be a positive amount such as 100 or 12.5.");
            return Zol.Zero;
        },
    };

    /// <summary>Free text; when <paramref name="check"/> answers a problem, that is the parser's error.</summary>
    public static Option<string> Text(string name, string helpName, string description, bool required = false, Func<string, string?>? check = null)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName, Required = required };
        if (check is not null)
        {
            option.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<string>() is { } text && check(text) is { } problem)
                {
                    result.AddError(problem);
                }
            });
        }

        return option;
    }

    /// <summary>One of a few fixed words ("--status Pending|Approved|Rejected").</summary>
    public static Option<string> OneOf(string name, string description, bool required, params string[] values)
    {
        var option = new Option<string>(name) { Description = description, HelpName = string.Join('|', values), Required = required };
        option.AcceptOnlyFromAmong(values);
        return option;
    }

    private static long Positive(ArgumentResult result, string name)
    {
        if (long.TryParse(Single(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0)
        {
            return value;
        }

        result.AddError($"{name} must be a positive whole number.");
        return 0;
    }

    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}
