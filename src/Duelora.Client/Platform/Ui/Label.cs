namespace Duelora.Client.Platform.Ui;

public class Label(string name, string text = "", float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    public string Text { get; set; } = text;

    /// <summary>Type size in canvas units; 0 takes the theme's size for the style.</summary>
    public float FontSize { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Start;

    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>With wrapping, at most this many lines at the label's own size, the last one ending in an ellipsis when cut; 0: no limit.</summary>
    public int MaxLines { get; set; }

    public bool Bold { get; set; }

    public override string Kind => "label";
}
