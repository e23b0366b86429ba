/*
 * Writes the start-up lines of the log from the service's options, its mail settings and the
 * addresses the web application reports. Write gathers the values first, using Storage to describe
 * the database, and then passes each to its own logging method, whose body is generated from the
 * LoggerMessage attribute. It changes no setting and keeps no state.
 */
using Duelora.Service.Mail;
using Duelora.Service.Site;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Duelora.Service;

/// <summary>
/// What the service runs with, logged once it listens: an operator reads in the first lines which
/// storage and folder it uses, where it answers, where its mail goes, and whether it credits
/// tokens without payment.
/// </summary>
public static partial class StartupReport
{
    /// <summary>The log category of these lines ("Logging:LogLevel:Duelora.Service.Startup").</summary>
    public const string Category = "Duelora.Service.Startup";

    /// <summary>
    /// Call it once the server has started: only then does app.Urls hold the addresses really
    /// bound, for instance the port picked when port 0 was asked for.
    /// </summary>
    public static void Write(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        var options = app.Services.GetRequiredService<IOptions<ServiceOptions>>().Value;
        var smtp = app.Services.GetRequiredService<IOptions<SmtpOptions>>().Value;
        var dataDirectory = options.ResolveDataDirectory();
        // With Information off, the texts below would be built for nothing, so the method leaves
        // early.
        if (!log.IsEnabled(LogLevel.Information))
        {
            // Inside the app only the warning shows.
            if (options.SandboxPayments)
            {
                LogSandbox(log);
            }

            return;
        }

        var storage = Storage(options, dataDirectory);
        var addresses = string.Join(", ", app.Urls.Select(url => url.TrimEnd('/') + ServiceHost.BasePath));
        // A blank host means mail goes to the outbox folder. Otherwise the TLS setting is tested
        // before the port: off gives "no TLS" even on 465, on gives "TLS" for 465 and "STARTTLS"
        // for any other port. The user name appears only when one is set, the password never.
        var mail = string.IsNullOrWhiteSpace(smtp.Host)
            ? $"no SMTP server: mails are written to {app.Services.GetRequiredService<Outbox>().Folder} (admin outbox lists them)"
            : $"SMTP {smtp.Host}:{smtp.Port} ({(!smtp.UseTls ? "no TLS" : smtp.Port == 465 ? "TLS" : "STARTTLS")}{(smtp.UserName.Length > 0 ? ", as " + smtp.UserName : "")}), from {smtp.From}";
        var publicUrl = PublicUrl.Read(app.Configuration);
        LogVersion(log, Program.Version);
        LogStorage(log, storage);
        LogDataFolder(log, dataDirectory);
        LogListening(log, addresses);
        LogMail(log, mail);
        LogPublicAddress(log, publicUrl.Length > 0 ? publicUrl : "not set (texts shared with friends carry no link)");
        if (options.SandboxPayments)
        {
            LogSandbox(log);
        }
    }

    /// <summary>The storage and its database, never the connection string's password.</summary>
    public static string Storage(ServiceOptions options, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Case and surrounding spaces are ignored, so " Postgres " matches; any other value is
        // reported as SQLite.
        if (options.Storage.Trim().ToLowerInvariant() is not ("postgres" or "postgresql"))
        {
            return "SQLite, database file " + Path.Combine(dataDirectory, Service.Storage.StoreFactory.DatabaseFileName);
        }

        // Parsing the connection string lets the line name chosen fields instead of echoing the
        // whole text; a malformed string throws here.
        var connection = new NpgsqlConnectionStringBuilder(options.ConnectionString);
        return $"PostgreSQL, database {connection.Database} on {connection.Host}:{connection.Port} as {connection.Username}";
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Duelora service {Version}")]
    private static partial void LogVersion(ILogger logger, string version);

    [LoggerMessage(Level = LogLevel.Information, Message = "Storage: {Storage}")]
    private static partial void LogStorage(ILogger logger, string storage);

    [LoggerMessage(Level = LogLevel.Information, Message = "Data folder: {Folder}")]
    private static partial void LogDataFolder(ILogger logger, string folder);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on: {Addresses}")]
    private static partial void LogListening(ILogger logger, string addresses);

    [LoggerMessage(Level = LogLevel.Information, Message = "Mail: {Mail}")]
    private static partial void LogMail(ILogger logger, string mail);

    [LoggerMessage(Level = LogLevel.Information, Message = "Public address: {Address}")]
    private static partial void LogPublicAddress(ILogger logger, string address);

    /// <summary>
    /// Being a Warning, this line still appears when Information is switched off.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "SANDBOX PAYMENTS ARE ON: the payment page credits tokens without any payment. Set Duelora:SandboxPayments to false before real users can reach this service.")]
    private static partial void LogSandbox(ILogger logger);
}
