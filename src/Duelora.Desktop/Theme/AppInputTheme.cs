using Duelora.Client.Platform.Input;

namespace Duelora.Desktop.Theme;

/// <summary>The app's theme as the input sees it, so a press meets what the window draws.</summary>
public sealed class AppInputTheme : IInputTheme
{
    public static readonly AppInputTheme Instance = new();

    public float FieldPadding => AppTheme.FieldPadding;

    public bool Fills(string role) => AppTheme.IsKnown(role) && AppTheme.For(role).Fill is { A: > 0 };

    public float FontSize(string role) => AppTheme.For(role).FontSize;
}
