namespace Duelora.Service.Accounts;

/// <summary>The login answer, record "user"; `password` carries the device's login secret, never the password.</summary>
public sealed record UserRecord(
    string valid,
    string message,
    string user_name,
    string user_id,
    string password,
    string bonus_coin,
    string hold_coin,
    string zol_coin,
    string email,
    string referral_id,
    string status,
    string token,
    string timezone)
{
    public static UserRecord Refused(string message) => new("0", message, "", "", "", "", "", "", "", "", "", "", "");
}
