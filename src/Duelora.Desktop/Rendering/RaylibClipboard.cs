using Duelora.Client.Platform.Ui;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>The system clipboard through the window (GLFW); it needs the window to be open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
