/*
 * Pins the public shape of each listed record type and checks that reading JSON gives the same
 * result before and after a record's accessors are compiled. The first test runs once per row of a
 * table pairing a type with its expected keys, using reflection alone. The second drives the JSON
 * mapper over a private probe type until its shape reports itself compiled, then compares both
 * results.
 */
using System.Reflection;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Tests.Core;

/// <summary>The records are the wire format: their field names are the answers' JSON keys.</summary>
public class RecordShapeTests
{
    /// <summary>
    /// Keys are split on single spaces and compared by case, spelling and order, so renaming or
    /// moving a record's field means editing its row here too.
    /// </summary>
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
        // Reflection promises no field order, so sorting by metadata token recovers the
        // declaration order that the key strings follow.
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();

        Assert.Equal(keys.Split(' '), fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(typeof(string), f.FieldType));
        // The mapper also maps public properties, as the probe's Third shows, so a property would
        // add a key that the field check misses.
        Assert.Empty(record.GetProperties(BindingFlags.Public | BindingFlags.Instance));
        var empty = Activator.CreateInstance(record);
        // A new record holds null everywhere, so a key absent from an answer can be told from one
        // sent empty.
        Assert.All(fields, f => Assert.Null(f.GetValue(empty)));
    }

    [Fact]
    public async Task A_record_read_often_gets_compiled_accessors_that_read_and_write_as_the_reflective_ones()
    {
        const string json = """{"first":"1","second":"two","Third":"3"}""";
        var mapper = new SystemTextJsonMapper();
        var shape = RecordShape.Of(typeof(Probe));
        // Holds only while nothing has used the probe enough beforehand, which is why the type is
        // private to this class.
        Assert.False(shape.Compiled);
        var reflected = mapper.FromJson<Probe>(json);
        var written = mapper.ToJson(reflected);

        for (var i = 0; i < RecordShape.AccessesBeforeCompiling && !shape.Compiled; i++)
        {
            mapper.FromJson<Probe>(json);
        }

        // Compiled may turn true only after the last read, so the test polls every 10 ms; after 30
        // seconds the cancelled delay throws and fails it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!shape.Compiled)
        {
            await Task.Delay(10, limit.Token);
        }

        var compiled = mapper.FromJson<Probe>(json);
        Assert.Equal((reflected.first, reflected.second, reflected.Third), (compiled.first, compiled.second, compiled.Third));
        // Literal values are checked as well, since two equally wrong reads would still match each
        // other.
        Assert.Equal(("1", "two", "3"), (compiled.first, compiled.second, compiled.Third));
        Assert.Equal(written, mapper.ToJson(compiled));
    }

    /// <summary>
    /// Mixes fields with a property so that both kinds of member go through the reflective and the
    /// compiled path.
    /// </summary>
    private sealed class Probe
    {
        public string? first = "";
        public string? second = "";

        public string? Third { get; set; }
    }
}
