using System.Globalization;
using Duelora.Service.Storage;

namespace Duelora.Service.Settings;

/// <summary>
/// The 13 game settings. They live in the database; a setting never set there takes its value
/// from configuration (Duelora:Game:NAME), else the built-in default below.
/// </summary>
public sealed class GameSettings(IConfiguration configuration)
{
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
    ];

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

        return name is "AdminFee" or "HostFee" && number > 100 ? "A fee is a percentage between 0 and 100." : null;
    }

    public async Task<GameSettingValues> ReadAsync(DbSession db)
    {
        var stored = (await db.QueryAsync<SettingRow>("SELECT name, value FROM game_settings"))
            .ToDictionary(r => r.name, r => r.value, StringComparer.Ordinal);
        var values = All.ToDictionary(
            s => s.Name,
            s => stored.TryGetValue(s.Name, out var v) ? v : configuration[$"{ServiceOptions.Section}:Game:{s.Name}"] ?? s.Default,
            StringComparer.Ordinal);
        return new GameSettingValues(values);
    }

    public static Task SetAsync(DbSession db, string name, string value) =>
        db.ExecuteAsync(
            "INSERT INTO game_settings (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            new { name, value });

    private sealed class SettingRow
    {
        public string name { get; init; } = "";

        public string value { get; init; } = "";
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

    public decimal AdminFeePercent => Number("AdminFee");

    public decimal HostFeePercent => Number("HostFee");
}
