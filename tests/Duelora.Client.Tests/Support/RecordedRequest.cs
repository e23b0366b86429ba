namespace Duelora.Client.Tests.Support;

/// <summary>One request as the scripted server received it.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    string ContentType,
    IReadOnlyDictionary<string, string> Headers,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    IReadOnlyList<RecordedPart> Parts,
    byte[] Body)
{
    /// <summary>The last path segment, the endpoint's file name.</summary>
    public string File => Path[(Path.LastIndexOf('/') + 1)..];

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    public IEnumerable<string> FieldNames => Form.Select(f => f.Key);

    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>One part of a multipart form, in the order sent.</summary>
public sealed record RecordedPart(string Name, string? FileName, string? ContentType, byte[] Content);
