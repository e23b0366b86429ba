namespace Duelora.Client.Platform.Input;

/// <summary>
/// What the input needs to know of the theme the tree is drawn with: which style roles paint
/// a surface (an element that paints takes the pointer from what lies under it, like a card
/// over a list), the type size of a role's text and the padding inside an input's box (so a
/// press lands on the character drawn there).
/// </summary>
public interface IInputTheme
{
    /// <summary>True when an element of <paramref name="role"/> paints a fill.</summary>
    bool Fills(string role);

    /// <summary>The type size of a role's text in canvas units.</summary>
    float FontSize(string role);

    /// <summary>The space between an input's edge and its text in canvas units.</summary>
    float FieldPadding { get; }
}
