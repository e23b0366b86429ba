using System.Text.RegularExpressions;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>Buys ZOL the way the app and a browser do: a purchase link with the session, the page it names, then its form.</summary>
public static partial class Purchasing
{
    /// <summary>Asks for a purchase link with the user's session; valid "1" carries the page address in "link".</summary>
    public static Task<ServiceAnswer> LinkAsync(this ServiceUnderTest service, TestUser user, int coins) =>
        service.PostAsync("purchase_link.php", [("user_id", user.Id), ("coin", coins.ToString(System.Globalization.CultureInfo.InvariantCulture))], user.Token);

    /// <summary>Opens the checkout of a new link; when the link is refused, that refusal is the answer.</summary>
    public static async Task<ServiceAnswer> OpenCheckoutAsync(this ServiceUnderTest service, TestUser user, int coins)
    {
        var link = await service.LinkAsync(user, coins);
        return link.Valid == "1" ? await service.GetAsync(link["link"]) : link;
    }

    public static async Task<string> BuyAsync(this ServiceUnderTest service, TestUser user, int coins)
    {
        var page = await service.OpenCheckoutAsync(user, coins);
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
