namespace Duelora.Client.Platform.Ui;

/// <summary>The area of a screen that hosts a web page.</summary>
public class WebViewHost(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    public string Url { get; set; } = "";

    public override string Kind => "webview";
}
