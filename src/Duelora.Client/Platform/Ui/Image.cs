namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A picture: a file path or an embedded asset name ("asset:logo.png"); without a source it
/// draws as a tinted shape, which the layouts use for icons and badges.
/// </summary>
public class Image(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    public string Source { get; set; } = "";

    public bool PreserveAspect { get; set; } = true;

    public override string Kind => "image";
}
