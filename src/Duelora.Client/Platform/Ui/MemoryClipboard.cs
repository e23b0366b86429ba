namespace Duelora.Client.Platform.Ui;

/// <summary>A clipboard that lives in the process, for the headless host and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
