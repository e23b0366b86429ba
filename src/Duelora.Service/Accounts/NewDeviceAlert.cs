/*
 * Builds a plain-text message telling an account's owner when and from where a sign-in happened;
 * it only returns the message, so queuing or sending is up to the caller.
 */
using Duelora.Service.Web;
using MimeKit;

namespace Duelora.Service.Accounts;

/// <summary>The mail to an account when its password logs in on a device the account has not remembered.</summary>
public static class NewDeviceAlert
{
    public const string Subject = "A new sign-in to your Duelora account";

    public static MimeMessage Mail(string from, UserRow user, DateTimeOffset when, string address)
    {
        // The zone's name follows the time so the reader can place it; an account with a null or
        // empty timezone gets the label UTC.
        var time = DisplayTime.Format(when.ToUnixTimeMilliseconds(), DisplayTime.Zone(user.Timezone)) + " " + (string.IsNullOrEmpty(user.Timezone) ? "UTC" : user.Timezone);
        var message = new MimeMessage { Subject = Subject };
        // Parse throws on a malformed sender.
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(new MailboxAddress(user.Name, user.Email));
        message.Body = new TextPart("plain")
        {
            Text = $"""
                Hello {user.Name},

                a new sign-in to your account at {time} from {address}; if this wasn't you, change your password.

                You can see every device logged in to your account, and log them out, on your profile in the Duelora app.
                """,
        };
        return message;
    }
}
