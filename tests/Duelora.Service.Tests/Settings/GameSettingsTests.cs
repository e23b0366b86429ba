using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Settings;

public class GameSettingsTests
{
    private static readonly string[] Keys =
        ["valid", "message", "CryptoLimit", "BankLimit", "BuyLimit", "DashBonus", "OtherBonus", "ZOLtoUSD", "Dash", "BTC", "ZOL", "ETH", "LTC", "AdminFee", "HostFee"];

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Gamedata_answers_the_settings_with_configured_defaults_and_operator_changes(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?> { ["Duelora:Game:BuyLimit"] = "250" });
        var defaults = await service.GetAsync("gamedata.php");
        Assert.Equal(Keys, defaults.Fields.Keys);
        Assert.Equal(("1", "250", "0.05", "5"), (defaults.Valid, defaults["BuyLimit"], defaults["ZOLtoUSD"], defaults["AdminFee"]));

        Assert.Equal(0, (await service.AdminAsync("settings", "set", "ZOLtoUSD", "0.1")).Exit);
        foreach (var (name, value) in new[] { ("Unknown", "1"), ("BTC", "-1"), ("BTC", "1e3"), ("AdminFee", "101"), ("BTC", "abc"), ("BTC", "1,5") })
        {
            Assert.Equal(1, (await service.AdminAsync("settings", "set", name, value)).Exit);
        }

        var changed = await service.GetAsync("gamedata.php");
        Assert.Equal(("0.1", "5"), (changed["ZOLtoUSD"], changed["BTC"]));
        Assert.Contains("ZOLtoUSD = 0.1", (await service.AdminAsync("settings")).Out, StringComparison.Ordinal);
    }
}
