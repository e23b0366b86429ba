using System.Globalization;
using Duelora.Service.Storage;

namespace Duelora.Service.Settings;

/// <summary>
/// The 13 game settings the client reads, and the four deadlines the sweeper enforces. They live in the database; a setting never set there takes its value
/// from configuration (Duelora:Game:NAME), else the built-in default below.
/// </summary>
public sealed class GameSettings(IConfiguration configuration)
{
    public const string AdminFee = "AdminFee";
    public const string HostFee = "HostFee";
    public const string JoinDeadlineMinutes = "JoinDeadlineMinutes";
    public const string EndDeadlineHours = "EndDeadlineHours";
    public const string ResultDeadlineHours = "ResultDeadlineHours";
    public const string HoldDeadlineHours = "HoldDeadlineHours";

    /// <summary>A year: a deadline further out would keep entries locked for no one's good.</summary>
    public const int MaxDeadlineHours = 24 * 366;

    public static readonly IReadOnlyList<(string Name, string Default)> All =
    [
        ("CryptoLimit", "100"),
        ("BankLimit", "500"),
        ("BuyLimit", "100"),
        ("DashBonus", "0"),
        ("OtherBonus", "0"),
        ("ZOLtoUSD", "0.05"),
        ("Dash", "2"),
        ("BTC", "5"),
        ("ZOL", "0"),
        ("ETH", "3"),
        ("LTC", "1"),
        ("AdminFee", "5"),
        ("HostFee", "5"),
        (JoinDeadlineMinutes, "0"),
        (EndDeadlineHours, "24"),
        (ResultDeadlineHours, "24"),
        (HoldDeadlineHours, "72"),
    ];

    /// <summary>The deadlines the sweeper enforces; they are not among the client's settings answer.</summary>
    public static readonly IReadOnlyList<string> DeadlineNames = [JoinDeadlineMinutes, EndDeadlineHours, ResultDeadlineHours, HoldDeadlineHours];

    public static bool IsKnown(string name) => All.Any(s => s.Name == name);

    /// <summary>Every value is a plain non-negative decimal ("100", "0.05"); the two fees are percentages.</summary>
    public static string? Check(string name, string value)
    {
        if (!IsKnown(name))
        {
            return $"Unknown setting '{name}'. Known: {string.Join(", ", All.Select(s => s.Name))}.";
        }

        if (value.Length > 20 || !decimal.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
        {
            return $"'{value}' is not a plain decimal number such as 100 or 0.05.";
        }

        if (DeadlineNames.Contains(name))
        {
            var max = name == JoinDeadlineMinutes ? MaxDeadlineHours * 60 : MaxDeadlineHours;
            return decimal.IsInteger(number) && number <= max ? null : $"{name} is a whole number from 0 to {max}.";
        }

        return name is AdminFee or HostFee && number > 100 ? "A fee is a percentage between 0 and 100." : null;
    }

    /// <summary>
    /// Both fees are taken from the same pot, so together they may take all of it but never
    /// more: past 100 % there would be less than nothing left for the winners.
    /// </summary>
    public static string? CheckFees(decimal adminPercent, decimal hostPercent) =>
        adminPercent + hostPercent > 100
            ? $"AdminFee ({Plain(adminPercent)}) and HostFee ({Plain(hostPercent)}) add up to {Plain(adminPercent + hostPercent)} %; together they may be at most 100 % of the pot."
            : null;

    /// <summary>
    /// The fee defaults from configuration (Duelora:Game:AdminFee and HostFee, each falling back
    /// to the built-in default): a service whose configured fees could not be paid out refuses to start.
    /// </summary>
    public static string? CheckConfiguredFees(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var fees = new Dictionary<string, decimal>(StringComparer.Ordinal);
        foreach (var name in new[] { AdminFee, HostFee })
        {
            var key = $"{ServiceOptions.Section}:Game:{name}";
            var value = configuration[key] ?? All.First(s => s.Name == name).Default;
            if (Check(name, value) is { } problem)
            {
                return $"{key}: {problem}";
            }

            fees[name] = decimal.Parse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }

        return CheckFees(fees[AdminFee], fees[HostFee]) is { } sum ? $"{ServiceOptions.Section}:Game: {sum}" : null;
    }

    public async Task<GameSettingValues> ReadAsync(DbSession db)
    {
        var stored = (await db.QueryAsync<SettingRow>("SELECT name, value FROM game_settings"))
            .ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal);
        var values = All.ToDictionary(
            s => s.Name,
            s => stored.TryGetValue(s.Name, out var v) ? v : configuration[$"{ServiceOptions.Section}:Game:{s.Name}"] ?? s.Default,
            StringComparer.Ordinal);
        return new GameSettingValues(values);
    }

    /// <summary>Stores one setting after <see cref="Check"/> and, for a fee, <see cref="CheckFees"/> against the other fee in force; answers the refusal, or null when stored.</summary>
    public async Task<string?> SetAsync(DbSession db, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(db);
        if (Check(name, value) is { } problem)
        {
            return problem;
        }

        if (name is AdminFee or HostFee)
        {
            if (db.Dialect == SqlDialect.Postgres)
            {
                // Two operators changing the two fees at once must not each pass against the other's old value.
                await db.ExecuteAsync("LOCK TABLE game_settings IN SHARE ROW EXCLUSIVE MODE");
            }

            var current = await ReadAsync(db);
            var number = decimal.Parse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
            var (admin, host) = name == AdminFee ? (number, current.HostFeePercent) : (current.AdminFeePercent, number);
            if (CheckFees(admin, host) is { } sum)
            {
                return sum;
            }
        }

        await db.ExecuteAsync(
            "INSERT INTO game_settings (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            new { name, value });
        return null;
    }

    private static string Plain(decimal number) => number.ToString("0.############", CultureInfo.InvariantCulture);

    private sealed class SettingRow
    {
        public string Name { get; init; } = "";

        public string Value { get; init; } = "";
    }
}

/// <summary>The settings as text (what the client receives) and as exact decimals (what the rules compute with).</summary>
public sealed class GameSettingValues(IReadOnlyDictionary<string, string> values)
{
    public string Text(string name) => values[name];

    public decimal Number(string name) =>
        decimal.TryParse(values[name], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number) ? number : 0m;

    public decimal CryptoLimit => Number("CryptoLimit");

    public decimal BankLimit => Number("BankLimit");

    public decimal BuyLimit => Number("BuyLimit");

    public decimal ZolToUsd => Number("ZOLtoUSD");

    public decimal AdminFeePercent => Number(GameSettings.AdminFee);

    public decimal HostFeePercent => Number(GameSettings.HostFee);

    public Matches.Deadlines.DeadlineRules Deadlines => new(
        TimeSpan.FromMinutes((double)Number(GameSettings.JoinDeadlineMinutes)),
        TimeSpan.FromHours((double)Number(GameSettings.EndDeadlineHours)),
        TimeSpan.FromHours((double)Number(GameSettings.ResultDeadlineHours)),
        TimeSpan.FromHours((double)Number(GameSettings.HoldDeadlineHours)));
}
