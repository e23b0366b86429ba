using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The room's question, read whole however long: the summary card grows with the wrapped
/// question and the lines under it move down, measured as the window draws them.
/// </summary>
public sealed class RoomQuestion : Controller
{
    /// <summary>The question's type size (the subtitle's), fixed so the measure and the drawing agree.</summary>
    public const float FontSize = 52;

    public Label Question = null!;
    public Element Summary = null!;

    /// <summary>The summary's lines under the question, moved by as much as the question grows.</summary>
    public Element[] Below = [];

    private float baseHeight;
    private float baseCard;
    private float[] baseY = [];
    private string? fitted;

    protected internal override void Awake()
    {
        baseHeight = Question.Height;
        baseCard = Summary.Height;
        baseY = [.. Below.Select(e => e.LocalPosition.Y)];
    }

    protected internal override void Update()
    {
        if (Question.Text == fitted)
        {
            return;
        }

        fitted = Question.Text;
        var measure = Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance;
        // A little slack: the window rounds the type to whole pixels.
        var height = Math.Max(baseHeight, MathF.Ceiling(measure.WrappedHeight(fitted, FontSize, Question.Bold, Question.Width - 12)));
        var grown = height - baseHeight;
        Question.Height = height;
        Summary.Height = baseCard + grown;
        for (var i = 0; i < Below.Length; i++)
        {
            Below[i].LocalPosition = Below[i].LocalPosition with { Y = baseY[i] + grown };
        }
    }
}
