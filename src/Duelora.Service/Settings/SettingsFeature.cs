/*
 * Registers GameSettings and answers gamedata.php with the values in force, read through the store
 * on each request, so a changed setting needs no restart to reach clients.
 */
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Settings;

public static class SettingsFeature
{
    /// <summary>
    /// One instance can serve all requests: it keeps only the configuration, and the values come
    /// from the session passed to each call.
    /// </summary>
    public static void AddGameSettings(this IServiceCollection services) => services.AddSingleton<GameSettings>();

    public static void MapGameSettings(this IEndpointRouteBuilder api) =>
        api.MapGet("gamedata.php", ReadAsync).AllowAnyCaller("the settings are read at start-up, before any login");

    private static async Task<IResult> ReadAsync(HttpContext http, IStore store, GameSettings settings, IConfiguration configuration)
    {
        var s = await store.ReadAsync(settings.ReadAsync, http.RequestAborted);
        // The arguments are matched to GameData by position and all are strings, so a swapped pair
        // would still compile and send a value under the wrong name.
        return Answer.Record(new GameData(
            "1", "", s.Text("CryptoLimit"), s.Text("BankLimit"), s.Text("BuyLimit"), s.Text("DashBonus"), s.Text("OtherBonus"),
            s.Text("ZOLtoUSD"), s.Text("Dash"), s.Text("BTC"), s.Text("ZOL"), s.Text("ETH"), s.Text("LTC"), s.Text("AdminFee"), s.Text("HostFee"),
            Site.PublicUrl.Read(configuration)));
    }
}

/// <summary>The settings answer; <c>PublicUrl</c> is the web root that texts shared with other people may link ("" when there is none).</summary>
public sealed record GameData(
    string valid, string message, string CryptoLimit, string BankLimit, string BuyLimit, string DashBonus, string OtherBonus,
    string ZOLtoUSD, string Dash, string BTC, string ZOL, string ETH, string LTC, string AdminFee, string HostFee,
    string PublicUrl);
