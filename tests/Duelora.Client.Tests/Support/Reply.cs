using System.Text.Json;

namespace Duelora.Client.Tests.Support;

/// <summary>What the scripted server answers to one request.</summary>
public sealed record Reply
{
    public int Status { get; init; } = 200;

    public string Body { get; init; } = "";

    public string ContentType { get; init; } = "application/json";

    /// <summary>Abort the connection instead of answering.</summary>
    public bool Drop { get; init; }

    /// <summary>Wait this long before answering (or dropping).</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Wait for this task before answering: lets a test hold an answer back.</summary>
    public Task? Gate { get; init; }

    public static Reply Json(object body) => new() { Body = JsonSerializer.Serialize(body) };

    public static Reply Text(string body, int status = 200) => new() { Body = body, Status = status, ContentType = "text/plain" };

    public static Reply WithStatus(int status, string body = "") => new() { Status = status, Body = body };

    public static Reply Dropped() => new() { Drop = true };

    /// <summary>A list envelope whose AllData carries the rows as array text.</summary>
    public static Reply List(string valid, string total, object[] rows, string message = "") =>
        Json(new { valid, total, message, AllData = JsonSerializer.Serialize(rows) });
}
