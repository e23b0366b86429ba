namespace Duelora.Client.Wallet.Webview;

/// <summary>The answer of purchase_link.php: on "1", the page's address relative to the service root.</summary>
public sealed class PurchaseLinkAnswer
{
    public string? valid;
    public string? message;
    public string? link;
}

/// <summary>The answer of purchase_status.php: <c>Status</c> pending, paid (with the <c>ZOL</c> credited) or expired.</summary>
public sealed class PurchaseStatusAnswer
{
    public string? valid;
    public string? message;
    public string? Status;
    public string? ZOL;
}
