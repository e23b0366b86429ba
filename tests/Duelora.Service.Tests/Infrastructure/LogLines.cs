/*
 * Gathers the entries of all categories in one list: each logger turns its entry into one string
 * and hands it to the provider that created it, whose lock lets service threads write while a test
 * reads.
 */
using Microsoft.Extensions.Logging;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>A logger provider that keeps every line a service logs (at the levels its settings let through), for a test to read.</summary>
public sealed class LogLines : ILoggerProvider
{
    private readonly Lock gate = new();
    private readonly List<string> lines = [];

    public IReadOnlyList<string> All
    {
        get
        {
            lock (gate)
            {
                // Returns a copy, since enumerating the live list would throw once another entry
                // is added.
                return [.. lines];
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (gate)
        {
            lines.Add(line);
        }
    }

    private sealed class Logger(LogLines owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Gives "Warning Some.Category: text", with any exception's full text after a space;
        /// StartupReportTests matches on this prefix.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add($"{logLevel} {category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception)}");
    }
}
