/*
 * Builds the HTML answers of the sandbox checkout. Checkout, Confirmed and Problem each assemble a
 * body and hand it to Page, which wraps it in the document shell and returns an HtmlResult that
 * writes status, headers and text when the framework executes it. Page inserts the body as it
 * stands, so escaping has to happen earlier, through Row or Encode.
 */
using System.Net;
using System.Text;

namespace Duelora.Service.Payments;

/// <summary>Plain HTML pages of the payment flow; every value is HTML-encoded and no script runs.</summary>
public static class PaymentPage
{
    private const string Style = """
        body{font-family:sans-serif;max-width:30em;margin:2em auto;padding:0 1em;color:#1b1b1f}
        h1{font-size:1.4em}dl{display:grid;grid-template-columns:auto 1fr;gap:.4em 1em}dt{color:#666}
        button{font-size:1.1em;padding:.6em 1.4em;border:0;border-radius:.4em;background:#5b3df5;color:#fff}
        .note{color:#666;font-size:.9em}.error{color:#b00020}
        """;

    public static IResult Checkout(string name, string email, string amount, string usd, string balance, string intentToken)
    {
        // The form's relative action resolves against the page's own address, so it posts to the
        // same path without the link query; the hidden intent field is what carries the token on.
        var body = new StringBuilder()
            .Append("<h1>Buy ZOL</h1><dl>")
            .Append(Row("Account", $"{name} ({email})"))
            .Append(Row("Amount", amount + " ZOL"))
            .Append(Row("Price", usd + " USD"))
            .Append(Row("Current balance", balance + " ZOL"))
            .Append("</dl><form method=\"post\" action=\"buycoin.php\">")
            .Append("<input type=\"hidden\" name=\"intent\" value=\"").Append(Encode(intentToken)).Append("\">")
            .Append("<button type=\"submit\" id=\"confirm\">Confirm payment</button></form>")
            .Append("<p class=\"note\">Sandbox payment: no money is charged.</p>");
        return Page("Buy ZOL", body.ToString(), StatusCodes.Status200OK);
    }

    public static IResult Confirmed(string amount, string balance, string transactionId) =>
        Page("Payment confirmed", new StringBuilder()
            .Append("<h1 id=\"result\">Payment confirmed</h1><dl>")
            .Append(Row("Credited", amount + " ZOL"))
            .Append(Row("New balance", balance + " ZOL"))
            .Append(Row("Transaction", transactionId))
            .Append("</dl><p class=\"note\">You can close this page.</p>").ToString(), StatusCodes.Status200OK);

    public static IResult Problem(string message, int statusCode = StatusCodes.Status200OK) =>
        Page("Payment", $"<h1>Payment</h1><p class=\"error\" id=\"error\">{Encode(message)}</p>", statusCode);

    private static string Row(string label, string value) => $"<dt>{Encode(label)}</dt><dd>{Encode(value)}</dd>";

    /// <summary>
    /// Double quotes are escaped too, which lets Checkout place the result inside a quoted
    /// attribute as well as in text.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    private static HtmlResult Page(string title, string body, int statusCode)
    {
        var html = $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">"
            + $"<title>{Encode(title)}</title><style>{Style}</style></head><body>{body}</body></html>";
        return new HtmlResult(html, statusCode);
    }

    private sealed class HtmlResult(string html, int statusCode) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Status and headers must be set before WriteAsync, because the first write can start
            // the response and fix them.
            http.Response.StatusCode = statusCode;
            http.Response.ContentType = "text/html; charset=utf-8";
            // The checkout page holds the buyer's name, e-mail, balance and intent token, so no
            // cache may keep a copy.
            http.Response.Headers.CacheControl = "no-store";
            // Everything is blocked except the inline style block and a form post to the same
            // origin; a script, image or external stylesheet added to these pages would not load
            // until this policy allows it.
            http.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
            return http.Response.WriteAsync(html);
        }
    }
}
