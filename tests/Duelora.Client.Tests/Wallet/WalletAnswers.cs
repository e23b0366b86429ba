/*
 * Builds the scripted JSON replies the wallet tests queue, where valid "1" is an accepted answer
 * and "0" a refusal; Coins puts its text under mmessage, Saved under message.
 */
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Wallet;

/// <summary>Service answers the wallet tests script.</summary>
public static class WalletAnswers
{
    public static Reply Coins(string zol, string bonus, string hold, string valid = "1") =>
        Reply.Json(new { valid, mmessage = "server says no", ZOLCoin = zol, BonusCoin = bonus, HoldCoin = hold });

    public static Reply Settings() => Answers.Settings();

    public static Reply Saved(string message, string valid = "1") => Reply.Json(new { valid, message });
}
