namespace Duelora.Client.Platform.Ui;

/// <summary>
/// How an element follows its parent when the parent is laid out at another size than it was
/// built at. <see cref="Auto"/> reads it from where the element was built: touching both sides
/// stretches, touching the far side sticks to it, centred stays centred, the rest stays put.
/// </summary>
public enum Anchor
{
    Auto,
    Start,
    Centre,
    End,
    Stretch,
}
