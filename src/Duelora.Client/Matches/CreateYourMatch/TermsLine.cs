using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.CreateYourMatch;

/// <summary>
/// "I agree to the terms and conditions" as one sentence: the link starts one space after the
/// words before it, measured as the window draws them, whatever the font.
/// </summary>
public sealed class TermsLine : Controller
{
    /// <summary>The body type size both parts are drawn at.</summary>
    public const float FontSize = 42;

    public Label Words = null!;
    public Button Link = null!;

    protected internal override void Start()
    {
        var measure = Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance;
        var width = MathF.Ceiling(measure.Width(Words.Text + " ", FontSize, false)) + 2;
        Words.Width = width;
        var x = Words.LocalPosition.X + width;
        Link.LocalPosition = Link.LocalPosition with { X = x };
        Link.Width = Metrics.ContentWidth - x;
        Link.Caption!.Width = Link.Width;
    }
}
