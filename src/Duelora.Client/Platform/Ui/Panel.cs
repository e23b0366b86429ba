namespace Duelora.Client.Platform.Ui;

/// <summary>A plain container, drawn as a (rounded) rectangle when it has a style or a colour.</summary>
public class Panel(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
}
