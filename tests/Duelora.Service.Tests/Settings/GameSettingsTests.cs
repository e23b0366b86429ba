/*
 * Follows the game settings from configuration through operator changes to the client's answer.
 * One service is started with a single configured value, then changed by admin commands, some
 * accepted and some refused, and gamedata.php is read before and after. The operator's own listing
 * is compared with that answer, since it shows more names.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Settings;

public class GameSettingsTests
{
    /// <summary>
    /// Compared as a sequence, so a new, missing or moved field in the answer fails the test.
    /// </summary>
    private static readonly string[] Keys =
        ["valid", "message", "CryptoLimit", "BankLimit", "BuyLimit", "DashBonus", "OtherBonus", "ZOLtoUSD", "Dash", "BTC", "ZOL", "ETH", "LTC", "AdminFee", "HostFee", "PublicUrl"];

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Gamedata_answers_the_settings_with_configured_defaults_and_operator_changes(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?> { ["Duelora:Game:BuyLimit"] = "250" });
        var defaults = await service.GetAsync("gamedata.php");
        Assert.Equal(Keys, defaults.Fields.Keys);
        // Only BuyLimit is configured here; the other values checked are built-in defaults.
        Assert.Equal(("1", "250", "0.05", "5"), (defaults.Valid, defaults["BuyLimit"], defaults["ZOLtoUSD"], defaults["AdminFee"]));

        Assert.Equal(0, (await service.AdminAsync("settings", "set", "ZOLtoUSD", "0.1")).Exit);
        // Refused are an unknown name, negative numbers, an exponent, text, a decimal comma, a
        // fraction of an hour and values over the limit.
        foreach (var (name, value) in new[] { ("Unknown", "1"), ("BTC", "-1"), ("BTC", "1e3"), ("AdminFee", "101"), ("BTC", "abc"), ("BTC", "1,5"),
                     ("HoldDeadlineHours", "1.5"), ("EndDeadlineHours", "8785"), ("JoinDeadlineMinutes", "-5") })
        {
            Assert.Equal(1, (await service.AdminAsync("settings", "set", name, value)).Exit);
        }

        var changed = await service.GetAsync("gamedata.php");
        // BTC still has its default of 5 after four refused attempts, while the accepted rate has
        // changed.
        Assert.Equal(("0.1", "5"), (changed["ZOLtoUSD"], changed["BTC"]));
        Assert.Equal(0, (await service.AdminAsync("settings", "set", "HoldDeadlineHours", "48")).Exit);
        var listed = (await service.AdminAsync("settings")).Out;
        Assert.Contains("ZOLtoUSD = 0.1", listed, StringComparison.Ordinal);
        // The deadlines are the service's own: listed for the operator, never in the client's settings answer.
        Assert.Contains("HoldDeadlineHours = 48", listed, StringComparison.Ordinal);
        // Still 0, so the refused -5 left no trace.
        Assert.Contains("JoinDeadlineMinutes = 0", listed, StringComparison.Ordinal);
        Assert.Equal(Keys, (await service.GetAsync("gamedata.php")).Fields.Keys);
    }
}
