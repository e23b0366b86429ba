/*
 * Builds the login.php and gamedata.php replies the entry tests queue, with defaults for a login
 * that succeeds.
 */
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core.Startup;

/// <summary>Service answers the entry tests script.</summary>
public static class Answers
{
    public const string Secret = "device-secret-7f3a";
    public const string Email = "ada@example.com";

    /// <summary>
    /// valid and status are separate: "0" in valid refuses the login, while valid "1" with status
    /// "0" is a blocked account. password is the secret the client stores for its next start, so a
    /// test that expects it to be replaced remembers another one first.
    /// </summary>
    public static Reply Login(string valid = "1", string? status = "1", string message = "Login Successfully", string password = Secret, string email = Email) =>
        Reply.Json(new
        {
            valid,
            message,
            user_name = "ada",
            user_id = "7",
            password,
            bonus_coin = "5",
            hold_coin = "0",
            zol_coin = "20",
            email,
            referral_id = "ADA7",
            status,
            token = "session-token",
            timezone = "Etc/UTC",
        });

    public static readonly string[] SettingNames =
        ["CryptoLimit", "BankLimit", "BuyLimit", "DashBonus", "OtherBonus", "ZOLtoUSD", "Dash", "BTC", "ZOL", "ETH", "LTC", "AdminFee", "HostFee"];

    /// <summary>Valid settings, each its own value so a swapped copy shows.</summary>
    public static Reply Settings() =>
        Reply.Json(new
        {
            valid = "1",
            message = "",
            CryptoLimit = "50",
            BankLimit = "100",
            BuyLimit = "10",
            DashBonus = "5",
            OtherBonus = "2",
            ZOLtoUSD = "0.5",
            Dash = "0.01",
            BTC = "0.0001",
            ZOL = "1",
            ETH = "0.003",
            LTC = "0.02",
            AdminFee = "3",
            HostFee = "2.5",
        });

    /// <summary>
    /// Same order as SettingNames and as the list StartupTests reads from config, since values are
    /// matched by position: index 11 is AdminFee, "3". A value changed in Settings() must be
    /// changed here too.
    /// </summary>
    public static readonly string[] SettingValues = ["50", "100", "10", "5", "2", "0.5", "0.01", "0.0001", "1", "0.003", "0.02", "3", "2.5"];
}
