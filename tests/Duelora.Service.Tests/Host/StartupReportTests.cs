/*
 * Starts a private service on each configured storage and checks the lines it logs under the
 * startup report's category. The storage also picks the configuration: PostgreSQL runs with SMTP
 * settings, a public address and sandbox payments off, SQLite with an empty address and sandbox
 * payments on. Each branch of assertions therefore matches one of these setups, and the PostgreSQL
 * one runs only when its connection string is configured.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Host;

/// <summary>The first lines a started service logs say what it runs with, and never a password.</summary>
public class StartupReportTests
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_start_names_storage_folder_addresses_mail_and_public_address_and_warns_of_sandbox_payments(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        var log = new LogLines();
        var mailed = backend == Backends.Postgres;
        // StartAsync sets the default log level to Warning, so this category must be raised to
        // Information or its lower-level lines would be filtered out before they reach the log.
        var settings = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:" + StartupReport.Category] = "Information",
            ["Duelora:SandboxPayments"] = mailed ? "false" : "true",
            ["Duelora:PublicUrl"] = mailed ? "https://duelora.example.com" : "",
        };
        if (mailed)
        {
            foreach (var (key, value) in smtp.Settings)
            {
                settings[key] = value;
            }
        }

        await using var service = await ServiceUnderTest.StartAsync(backend, settings, log: log);
        var lines = string.Join('\n', log.All.Where(l => l.Contains(StartupReport.Category, StringComparison.Ordinal)));

        Assert.Contains("Duelora service " + Program.Version, lines, StringComparison.Ordinal);
        Assert.Contains("Data folder: " + service.DataDirectory, lines, StringComparison.Ordinal);
        Assert.Contains("Listening on: " + service.BaseUrl, lines, StringComparison.Ordinal);
        if (mailed)
        {
            // StartAsync generates the database name for each run, so it is read back from the
            // settings the service was started with.
            var database = new Npgsql.NpgsqlConnectionStringBuilder(service.Settings["Duelora:ConnectionString"]).Database;
            Assert.Contains($"Storage: PostgreSQL, database {database} on ", lines, StringComparison.Ordinal);
            Assert.Contains($"Mail: SMTP 127.0.0.1:{smtp.Port} (no TLS, as {TestSmtpServer.UserName})", lines, StringComparison.Ordinal);
            Assert.Contains("Public address: https://duelora.example.com", lines, StringComparison.Ordinal);
            Assert.DoesNotContain("SANDBOX", lines, StringComparison.Ordinal);
            // StartAsync replaces only the database name in this connection string, so the service
            // logs in with this same password.
            var databasePassword = new Npgsql.NpgsqlConnectionStringBuilder(Backends.PostgresConnectionString).Password!;
            Assert.DoesNotContain(databasePassword, lines, StringComparison.Ordinal);
            Assert.DoesNotContain(TestSmtpServer.Password, lines, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("Storage: SQLite, database file " + Path.Combine(service.DataDirectory, "duelora.db"), lines, StringComparison.Ordinal);
            Assert.Contains("Mail: no SMTP server: mails are written to " + Path.Combine(service.DataDirectory, "outbox"), lines, StringComparison.Ordinal);
            Assert.Contains("Public address: not set", lines, StringComparison.Ordinal);
            // Searches single entries, not the joined text, because StartsWith then also pins the
            // level that LogLines writes first.
            Assert.Contains(log.All, l => l.StartsWith("Warning " + StartupReport.Category + ": SANDBOX PAYMENTS ARE ON", StringComparison.Ordinal));
        }
    }
}
