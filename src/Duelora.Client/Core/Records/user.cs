/*
 * Supplies the token that each Request reads as it starts, and the three balances that
 * IdempotencyKeys saves with a new key and can restore.
 */
namespace Duelora.Client.Core.Records;

/// <summary>The logged-in user as the login answer gives it.</summary>
public sealed class user
{
    public string? valid;
    public string? message;
    public string? user_name;
    public string? user_id;
    public string? password;
    public string? bonus_coin;
    public string? hold_coin;
    public string? zol_coin;
    public string? email;
    public string? referral_id;
    public string? status;
    public string? token;
    public string? timezone;
}
