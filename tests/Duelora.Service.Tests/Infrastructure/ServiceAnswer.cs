using System.Net;
using System.Text.Json;

namespace Duelora.Service.Tests.Infrastructure;

/// <summary>One HTTP answer of the service, with its JSON object read as strings.</summary>
public sealed class ServiceAnswer(HttpStatusCode status, string body, string? contentType)
{
    public HttpStatusCode Status { get; } = status;

    public string Body { get; } = body;

    public string? ContentType { get; } = contentType;

    /// <summary>The Retry-After header, when the answer has one.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>The answer's fields; fails the test when the body is not a JSON object of strings.</summary>
    public IReadOnlyDictionary<string, string> Fields
    {
        get
        {
            using var doc = JsonDocument.Parse(Body);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            var fields = new Dictionary<string, string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                Assert.True(property.Value.ValueKind == JsonValueKind.String, $"{property.Name} is not a JSON string in {Body}");
                fields[property.Name] = property.Value.GetString()!;
            }

            return fields;
        }
    }

    public string this[string key] => Fields.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"no '{key}' in {Body}");

    public string Valid => this["valid"];

    /// <summary>The rows of a list envelope: AllData is the JSON text of an array of string records.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Rows
    {
        get
        {
            using var doc = JsonDocument.Parse(this["AllData"]);
            Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
            return doc.RootElement.EnumerateArray()
                .Select(row => (IReadOnlyDictionary<string, string>)row.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!))
                .ToList();
        }
    }

    public override string ToString() => $"{(int)Status} {Body}";
}
