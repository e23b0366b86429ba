using System.Text.Json;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Core;

/// <summary>
/// Reads and writes a JSON array of rows wrapped as the one member "Items" of an object:
/// list answers carry their rows as the text of an array, which <c>database.fixJson</c> wraps.
/// Rows are read like every other record: text fields by exact key name, other keys skipped.
/// </summary>
public static class JsonHelper
{
    private static readonly SystemTextJsonMapper Reader = new();
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The rows of <c>{"Items":[…]}</c>; throws <see cref="FormatException"/> when the text is not that shape.</summary>
    public static T[] FromJson<T>(string json) where T : new() => Reader.ArrayFromJson<T>(json, nameof(Wrapper<T>.Items));

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Indented : Compact);

    /// <summary>The object that carries the rows.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
