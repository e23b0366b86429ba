using System.Globalization;

namespace Duelora.StreamLoad;

/// <summary>
/// --phases latency,capacity,fanout,load (all) · --events N (300) · --streams N (10000) ·
/// --fanout N (1000) · --fanout-posts N (20) · --idle N (2000) · --idle-seconds S (60) ·
/// --url URL (drive a running service or cluster instead of starting one) · --storage sqlite|postgres ·
/// --connection STRING (PostgreSQL, given to the started service through its environment).
/// </summary>
public sealed record Options
{
    public HashSet<string> Phases { get; init; } = ["latency", "capacity", "fanout", "load"];

    public int Events { get; init; } = 300;

    public int Streams { get; init; } = 10_000;

    public int FanOut { get; init; } = 1000;

    public int FanOutPosts { get; init; } = 20;

    public int Idle { get; init; } = 2000;

    public double IdleSeconds { get; init; } = 60;

    public string? Url { get; init; }

    public string Storage { get; init; } = "sqlite";

    public string Connection { get; init; } = "";

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            options = args[i] switch
            {
                "--phases" => options with { Phases = [.. value.Split(',')] },
                "--events" => options with { Events = Int(value) },
                "--streams" => options with { Streams = Int(value) },
                "--fanout" => options with { FanOut = Int(value) },
                "--fanout-posts" => options with { FanOutPosts = Int(value) },
                "--idle" => options with { Idle = Int(value) },
                "--idle-seconds" => options with { IdleSeconds = double.Parse(value, CultureInfo.InvariantCulture) },
                "--url" => options with { Url = value.Length == 0 ? null : value },
                "--storage" => options with { Storage = value },
                "--connection" => options with { Connection = value },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }

        return options;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
