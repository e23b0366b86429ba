namespace Duelora.Client.Platform.Ui;

/// <summary>
/// How an element follows its parent when the parent is laid out at another size than it was
/// built at. <see cref="Auto"/> reads it from where the element was built (see
/// <see cref="LayoutEngine.Resolve"/>).
/// </summary>
public enum Anchor
{
    Auto,
    Start,
    Centre,
    End,

    /// <summary>Keeps both margins: the element takes what the parent gains.</summary>
    Stretch,

    /// <summary>Keeps its share of the parent: place and size grow in proportion (the halves of a pair, a caption beside its value).</summary>
    Share,
}
