using System.Globalization;
using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Core.Lists;

/// <summary>
/// Turns a list answer (the envelope in config.hisData and the screen's row list) into the
/// rows of a list screen: the row template shows record 0 and every further record gets a
/// copy of the template, the content area growing one height step per copy. Runs inside the
/// screen's completion; a failure (a total that is not a whole number, fewer rows than the
/// total) leaves the rows added so far and propagates, so the runner reports an unreadable answer.
/// </summary>
public static class RowListFill
{
    /// <summary>The completion's fill for a fresh answer (the chat's first load too).</summary>
    public static void Fill<TRow>(ListScreen screen, ListParts parts, TRow?[] rows, Action<Element, TRow> fillRow) where TRow : class
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(fillRow);
        var envelope = config.hisData;
        if (envelope.valid != "1")
        {
            if (screen.OnRefused != RefusedAnswer.NeverFilled)
            {
                parts.Template.SetActive(false);
                Refuse(screen, parts, envelope.message);
            }
            return;
        }

        var total = Total();
        if (total == 0 && !screen.IsChat)
        {
            if (screen.EmptyMessage is { } empty)
            {
                ShowPopUp(parts, empty);
            }
            if (screen.EmptyHidesTemplate)
            {
                parts.Template.SetActive(false);
            }
        }

        if (total > 0)
        {
            FillOne(screen, parts.Template, RecordAt(rows, 0), 0, fillRow);
        }

        for (var i = 1; i < total; i++)
        {
            AddCopy(screen, parts, rows, i, fillRow);
        }

        if (screen.IsChat)
        {
            ScrollToEnd(parts);
        }
    }

    /// <summary>
    /// Takes a list back to its template alone (shown again), so the next fill starts afresh: a list
    /// filled again from a later answer or from events never keeps the rows of the one before.
    /// </summary>
    public static void Clear(ListScreen screen, ListParts parts)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(parts);
        for (var i = parts.Content.Children.Count - 1; i >= 0; i--)
        {
            var child = parts.Content.Children[i];
            if (!ReferenceEquals(child, parts.Template))
            {
                parts.Content.Remove(child);
                parts.Content.Height -= screen.HeightStep;
            }
        }

        parts.Template.SetActive(true);
    }

    /// <summary>The chat's later fills: one copy of the template per record of the answer, then the view scrolls to the end.</summary>
    public static void Append<TRow>(ListScreen screen, ListParts parts, TRow?[] rows, Action<Element, TRow> fillRow) where TRow : class
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(fillRow);
        var total = Total();
        if (total <= 0)
        {
            return;
        }

        for (var i = 0; i < total; i++)
        {
            AddCopy(screen, parts, rows, i, fillRow);
        }

        ScrollToEnd(parts);
    }

    /// <summary>Sets the text of the label at a row's slot ("2", "5.1": child positions from 0).</summary>
    public static void SetSlot(Element row, string slot, string? text) => LabelAt(row, slot).Text = text ?? "";

    /// <summary>What a row action reads back: the row's position in the screen's row list.</summary>
    public static int PositionOf(Element row, ListScreen screen)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(screen);
        var slot = screen.PositionSlot ?? throw new InvalidOperationException($"{screen.Controller} rows carry no position.");
        return int.Parse(LabelAt(row, slot).Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    // A fill sets several slots on each of up to a thousand rows: the path is walked without
    // splitting it into strings.
    private static Label LabelAt(Element row, string slot)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(slot);
        var element = row;
        var path = slot.AsSpan();
        foreach (var part in path.Split('.'))
        {
            element = element.Children[int.Parse(path[part], NumberStyles.None, CultureInfo.InvariantCulture)];
        }

        return element as Label ?? element.TextLabel ?? throw new InvalidOperationException($"Slot {slot} of '{row.Name}' holds no text label.");
    }

    private static int Total() => int.Parse(config.hisData.total ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);

    // The record is looked up before the copy is made, so a total beyond the rows never
    // leaves a copy that repeats the template's texts.
    private static void AddCopy<TRow>(ListScreen screen, ListParts parts, TRow?[] rows, int index, Action<Element, TRow> fillRow) where TRow : class
    {
        var record = RecordAt(rows, index);
        parts.Content.Height += screen.HeightStep;
        var copy = parts.Template.Clone();
        parts.Content.Add(copy);
        copy.LocalScale = Vector3.One;
        if (screen.IsChat)
        {
            copy.LocalPosition = copy.LocalPosition with { Z = 0 };
        }
        FillOne(screen, copy, record, index, fillRow);
    }

    private static void FillOne<TRow>(ListScreen screen, Element row, TRow record, int index, Action<Element, TRow> fillRow)
    {
        fillRow(row, record);
        if (screen.PositionSlot is { } slot)
        {
            SetSlot(row, slot, index.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static TRow RecordAt<TRow>(TRow?[] rows, int index) where TRow : class =>
        index < rows.Length && rows[index] is { } record
            ? record
            : throw new InvalidOperationException($"The answer's total asks for row {index}, but the list holds no record there.");

    private static void Refuse(ListScreen screen, ListParts parts, string? message)
    {
        switch (screen.OnRefused)
        {
            case RefusedAnswer.ShowMessage:
                ShowPopUp(parts, message);
                break;
            case RefusedAnswer.ShowNoGame:
                Require(parts.NoGame, "NoGame", screen).SetActive(true);
                break;
        }
    }

    private static void ShowPopUp(ListParts parts, string? text)
    {
        var message = parts.Message ?? throw new InvalidOperationException("This list screen has no pop-up.");
        message.Show(text ?? "");
    }

    private static void ScrollToEnd(ListParts parts)
    {
        if (parts.View is { } view)
        {
            view.VerticalNormalizedPosition = 0;
        }
    }

    private static Element Require(Element? element, string name, ListScreen screen) =>
        element ?? throw new InvalidOperationException($"{screen.Controller} has no {name} element.");
}
