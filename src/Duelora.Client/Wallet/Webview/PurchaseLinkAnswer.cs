namespace Duelora.Client.Wallet.Webview;

/// <summary>The answer of purchase_link.php: on "1", the page's address relative to the service root.</summary>
public sealed class PurchaseLinkAnswer
{
    public string? valid;
    public string? message;
    public string? link;
}
