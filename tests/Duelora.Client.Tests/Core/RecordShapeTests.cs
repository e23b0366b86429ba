using System.Reflection;
using Duelora.Client.Core.Records;

namespace Duelora.Client.Tests.Core;

/// <summary>The records are the wire format: their field names are the answers' JSON keys.</summary>
public class RecordShapeTests
{
    public static TheoryData<Type, string> Records => new()
    {
        { typeof(user), "valid message user_name user_id password bonus_coin hold_coin zol_coin email referral_id status token timezone" },
        { typeof(ServerResponse), "valid message" },
        { typeof(HisData), "valid total message AllData" },
        { typeof(MatchPlayerData), "valid total message AllData JoinStatus" },
        { typeof(GameData), "valid message CryptoLimit BankLimit BuyLimit DashBonus OtherBonus ZOLtoUSD Dash BTC ZOL ETH LTC AdminFee HostFee PublicUrl" },
        { typeof(CoinDetails), "valid mmessage message ZOLCoin BonusCoin HoldCoin" },
        { typeof(GamePlayDataList), "valid message GameType Category MatchName NoOfParticipant BetValue TotalPrize BetCondition Option1 Option2 MatchID CreatedBy Status GameResult NoOfJoinedPlayer StartDate StartsAt HoldUntil DeadlineAt Refunded" },
        { typeof(PurchaseList), "date crypto_value usd_value zol_value send_address cryptocurrency transaction_id status" },
        { typeof(WithdrawList), "date crypto_value usd_value zol_value send_address crypto_type transaction_id status account_no ifsc withdraw_type holder_name Reason" },
        { typeof(ReferHisList), "amount date status" },
        { typeof(LockedTokenList), "date match_id hold_coin details state" },
        { typeof(BonusTokenList), "date bonus_type bonus_coin details" },
        { typeof(MatchPlayerDataList), "UserName SelectedOption SelectedResult" },
        { typeof(ChatList), "date user_id username msg id" },
        { typeof(NotificationList), "Notification date" },
        { typeof(MatchReceipt), "valid message MatchID MatchName Status WinningOption Pot AdminFee HostFee WinnersShare Remainder Refunds RemainderTo SettledAt AllData" },
        { typeof(MatchReceiptList), "UserID UserName Option Entry FromBonus FromBalance Payout HostFee Refund" },
        { typeof(MatchHistoryList), "MatchID MatchName Status Outcome Entry Net Date Refunded" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Record_has_exactly_the_answer_keys_as_public_text_fields_in_order(Type record, string keys)
    {
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();

        Assert.Equal(keys.Split(' '), fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(typeof(string), f.FieldType));
        Assert.Empty(record.GetProperties(BindingFlags.Public | BindingFlags.Instance));
        var empty = Activator.CreateInstance(record);
        Assert.All(fields, f => Assert.Null(f.GetValue(empty)));
    }
}
