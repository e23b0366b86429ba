using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// The input's view of the theme where no window registered its own (a headless host in the
/// client's tests): every styled element paints, text is body sized.
/// </summary>
public sealed class PlainInputTheme : IInputTheme
{
    public static readonly PlainInputTheme Instance = new();

    public float FieldPadding => 32;

    public bool Fills(string role) => role.Length > 0;

    public float FontSize(string role) => Metrics.BodySize;
}
