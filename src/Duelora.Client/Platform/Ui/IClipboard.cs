namespace Duelora.Client.Platform.Ui;

/// <summary>The system clipboard's text, as the text inputs and the share bridge use it.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
