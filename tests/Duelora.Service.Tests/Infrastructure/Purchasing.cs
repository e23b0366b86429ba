using System.Text.RegularExpressions;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>Buys ZOL through the sandbox payment page the way a browser does: open the page, post its form.</summary>
public static partial class Purchasing
{
    public static string PageAddress(TestUser user, int coins, string zolcoin = "0") =>
        $"buycoin.php?user_id={Uri.EscapeDataString(user.Id)}&zolcoin={zolcoin}&cc={coins * 0.05m}&coin={coins}&email={Uri.EscapeDataString(user.Email)}";

    public static async Task<string> BuyAsync(this ServiceUnderTest service, TestUser user, int coins)
    {
        var page = await service.GetAsync(PageAddress(user, coins));
        var intent = IntentField().Match(page.Body);
        Assert.True(intent.Success, page.Body);
        var confirmed = await service.PostAsync("buycoin.php", [("intent", System.Net.WebUtility.HtmlDecode(intent.Groups[1].Value))]);
        Assert.Contains("Payment confirmed", confirmed.Body, StringComparison.Ordinal);
        return confirmed.Body;
    }

    public static string Intent(string html) => System.Net.WebUtility.HtmlDecode(IntentField().Match(html).Groups[1].Value);

    [GeneratedRegex("name=\"intent\" value=\"([^\"]+)\"")]
    private static partial Regex IntentField();
}
