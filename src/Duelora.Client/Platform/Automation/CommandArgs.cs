/*
 * Reads members of one JSON command by name and turns a missing or mistyped one into an
 * AutomationException that names it. Required members go through one shared look-up, while
 * optional ones test for presence first and then yield null or the caller's fallback. The command
 * must be a JSON object, because TryGetProperty throws InvalidOperationException on other kinds.
 */
using System.Text.Json;

namespace Duelora.Client.Platform.Automation;

/// <summary>Typed access to a command's members, with the error texts a script writer needs.</summary>
internal readonly struct CommandArgs(JsonElement command)
{
    public string Cmd => String("cmd");

    /// <summary>
    /// An explicit JSON null counts as absent, so {"x": null} takes the fallback just as {} does.
    /// </summary>
    public bool Has(string name) => command.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string String(string name)
    {
        var value = Required(name);
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new AutomationException($"'{name}' must be a string");
    }

    /// <summary>
    /// Only absence gives null; a present value of another kind, such as 5, still throws.
    /// </summary>
    public string? OptionalString(string name) => Has(name) ? String(name) : null;

    public int Int(string name)
    {
        var value = Required(name);
        // The kind is tested first because TryGetInt32 throws on non-numbers; 1.5 and 3000000000
        // make it return false.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
            ? n
            : throw new AutomationException($"'{name}' must be a whole number");
    }

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name))
        {
            return fallback;
        }

        return command.GetProperty(name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new AutomationException($"'{name}' must be true or false"),
        };
    }

    public double Seconds(string name, double fallback)
    {
        if (!Has(name))
        {
            return fallback;
        }

        var value = command.GetProperty(name);
        // Zero passes; IsFinite rejects a literal like 1e999 that overflows to infinity.
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new AutomationException($"'{name}' must be a number of seconds, 0 or more");
    }

    private JsonElement Required(string name) =>
        command.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : throw new AutomationException($"'{name}' is missing");
}
