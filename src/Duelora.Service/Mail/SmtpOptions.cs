namespace Duelora.Service.Mail;

/// <summary>Outgoing mail, bound from "Duelora:Smtp"; without a host, mail is written to the outbox folder instead.</summary>
public sealed class SmtpOptions
{
    public const string Section = ServiceOptions.Section + ":Smtp";

    public string Host { get; set; } = "";

    public int Port { get; set; } = 587;

    public string UserName { get; set; } = "";

    public string Password { get; set; } = "";

    public string From { get; set; } = "Duelora <no-reply@duelora.invalid>";

    /// <summary>TLS from the first byte on port 465, STARTTLS (required) on any other; false sends in the clear (a local relay).</summary>
    public bool UseTls { get; set; } = true;
}
