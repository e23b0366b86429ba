using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>
/// How the pane's rows read at the pane's width, from what their texts need (measured at the
/// fill): one line (what, date, state, amount) where every column gets its widest text and the
/// title keeps a readable width; else what and amount over date and state; and where even the
/// date and the state do not fit side by side (a long zone name in a narrow pane), the date
/// gets the whole second line, wrapping if it must, and the state a line of its own. Sits on the
/// list's scroll view, so every row takes one shape and the rows' columns line up.
/// </summary>
public sealed class HistoryLineFit : Arranger
{
    public const float WhatSize = 52;
    public const float DateSize = 36;
    public const float StateSize = 42;
    public const float AmountSize = 58;

    /// <summary>A row of one or two lines, as the pane was built.</summary>
    public const float RowHeight = 170;

    /// <summary>The narrowest the title gets on a one-line row before the row takes two lines.</summary>
    private const float WhatNarrowest = 480;

    private const float LineTop = 24;
    private const float TitleHeight = 60;
    private const float SecondTop = 96;
    private const float LineHeight = 50;
    private const float LineGap = 8;

    private ITextMeasure measure = EstimatedTextMeasure.Instance;
    private string widestDate = "";
    private float date;
    private float state;
    private float amount;

    public enum Shape
    {
        OneLine,
        TwoLines,
        DateAlone,
    }

    /// <summary>The shape of the rows at the last layout.</summary>
    public Shape Current { get; private set; } = Shape.TwoLines;

    private float dateHeight = LineHeight;

    /// <summary>Takes the widest date, state and amount of the rows the pane shows.</summary>
    public void Measure(IReadOnlyCollection<WalletHistories.Line> lines, ITextMeasure by)
    {
        ArgumentNullException.ThrowIfNull(lines);
        measure = by ?? throw new ArgumentNullException(nameof(by));
        date = state = amount = 0;
        widestDate = "";
        foreach (var line in lines)
        {
            var dateWidth = Width(line.Date, DateSize, false);
            if (dateWidth > date)
            {
                (date, widestDate) = (dateWidth, line.Date);
            }

            state = Math.Max(state, Width(line.State, StateSize, true));
            amount = Math.Max(amount, Width(line.Amount, AmountSize, true));
        }
    }

    public override RectF? Place(Element child, RectF owner) => null;

    public override void Prepare(RectF owner)
    {
        if (Owner is not ScrollView { Content: { } content })
        {
            return;
        }

        var inner = Inner(owner.Width);
        Current = inner - date - state - amount - (3 * Metrics.Gap) >= WhatNarrowest ? Shape.OneLine
            : date + Metrics.Gap + state <= inner ? Shape.TwoLines
            : Shape.DateAlone;
        dateHeight = Current == Shape.DateAlone
            ? Math.Max(LineHeight, MathF.Ceiling(measure.WrappedHeight(widestDate, DateSize, false, inner)))
            : LineHeight;
        var height = Current == Shape.DateAlone ? StateTop + TitleHeight + LineTop : RowHeight;
        var total = 0f;
        foreach (var row in content.Children)
        {
            row.Height = height;
            total += row.Visible ? height : 0;
        }

        content.Height = Math.Max(total, height);
    }

    private float StateTop => SecondTop + dateHeight + LineGap;

    private static float Inner(float rowWidth) => rowWidth - (2 * Metrics.Margin);

    /// <summary>A slot's width as drawn, with a little room for the rounding of the window's fonts.</summary>
    private float Width(string text, float size, bool bold) =>
        text.Length == 0 ? 0 : MathF.Ceiling(measure.Width(text, size, bold)) + 8;

    /// <summary>Where a row's slot (what, date, amount, state by its place in the row) goes in the current shape.</summary>
    internal RectF Slot(int slot, RectF row)
    {
        var inner = Inner(row.Width);
        var left = row.X + Metrics.Margin;
        var right = left + inner;
        if (Current == Shape.OneLine)
        {
            // Along the line: what, date, state, amount.
            var what = inner - date - state - amount - (3 * Metrics.Gap);
            var middle = row.Y + MathF.Floor((row.Height - TitleHeight) / 2);
            return slot switch
            {
                0 => new RectF(left, middle, what, TitleHeight),
                1 => new RectF(left + what + Metrics.Gap, middle, date, TitleHeight),
                3 => new RectF(right - amount - Metrics.Gap - state, middle, state, TitleHeight),
                _ => new RectF(right - amount, middle, amount, TitleHeight),
            };
        }

        var amountWidth = Math.Min(amount, inner / 2);
        return slot switch
        {
            0 => new RectF(left, row.Y + LineTop, inner - amountWidth - Metrics.Gap, TitleHeight),
            2 => new RectF(right - amountWidth, row.Y + LineTop, amountWidth, TitleHeight),
            1 when Current == Shape.DateAlone => new RectF(left, row.Y + SecondTop, inner, dateHeight),
            1 => new RectF(left, row.Y + SecondTop, inner - state - Metrics.Gap, LineHeight),
            _ when Current == Shape.DateAlone => new RectF(left, row.Y + StateTop, inner, TitleHeight),
            _ => new RectF(right - state, row.Y + SecondTop, state, TitleHeight),
        };
    }

    /// <summary>A row's slots where the list's fit puts them.</summary>
    public sealed class Row : Arranger
    {
        public override RectF? Place(Element child, RectF owner) =>
            child.SiblingIndex < 4 && Owner.Parent?.Parent?.GetComponent<HistoryLineFit>() is { } fit ? fit.Slot(child.SiblingIndex, owner) : null;
    }
}
