using System.Text.Json;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// Writes an element subtree as automation nodes: name, path, kind, text, visible (the
/// element and all its ancestors), enabled, bounds in window pixels and children, plus the
/// state a script checks on the interactive kinds (a toggle's "on", a drop-down's "index"
/// and "options", an input's "focused" and its refusal "hint").
/// </summary>
internal static class TreeWriter
{
    public static void Write(Utf8JsonWriter w, Element e, Func<RectF, RectF> toWindow)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteString("path", e.Path);
        w.WriteString("kind", e.Kind);
        w.WriteString("text", TextOf(e));
        w.WriteBoolean("visible", e.IsShown);
        w.WriteBoolean("enabled", IsEnabled(e));
        WriteBounds(w, toWindow(e.Bounds));
        WriteState(w, e);
        w.WriteStartArray("children");
        foreach (var child in e.Children)
        {
            Write(w, child, toWindow);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>What the element shows as text; a password input shows its mask, never the secret.</summary>
    public static string TextOf(Element e) => e switch
    {
        Label label => label.Text,
        TextInput input => input.DisplayText,
        Button button => button.Caption?.Text ?? "",
        Dropdown dropdown => dropdown.CaptionText,
        Toggle toggle => toggle.TextLabel?.Text ?? "",
        Image image => image.Source,
        WebViewHost web => web.Url,
        _ => "",
    };

    public static bool IsEnabled(Element e) => e switch
    {
        Button button => button.Interactable,
        Dropdown dropdown => dropdown.Interactable,
        Toggle toggle => toggle.Interactable,
        TextInput input => !input.ReadOnly,
        _ => true,
    };

    private static void WriteBounds(Utf8JsonWriter w, RectF r)
    {
        w.WriteStartArray("bounds");
        w.WriteNumberValue((int)MathF.Round(r.X));
        w.WriteNumberValue((int)MathF.Round(r.Y));
        w.WriteNumberValue((int)MathF.Round(r.Width));
        w.WriteNumberValue((int)MathF.Round(r.Height));
        w.WriteEndArray();
    }

    private static void WriteState(Utf8JsonWriter w, Element e)
    {
        if (e.Fault.Length > 0)
        {
            w.WriteString("fault", e.Fault);
        }

        switch (e)
        {
            case Toggle toggle:
                w.WriteBoolean("on", toggle.IsOn);
                break;
            case Dropdown dropdown:
                w.WriteNumber("index", dropdown.Value);
                w.WriteStartArray("options");
                foreach (var option in dropdown.Options)
                {
                    w.WriteStringValue(option);
                }

                w.WriteEndArray();
                break;
            case TextInput input:
                w.WriteBoolean("focused", input.Focused);
                if (input.RefusalHint.Length > 0)
                {
                    w.WriteString("hint", input.RefusalHint);
                }

                break;
        }
    }
}
