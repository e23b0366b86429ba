namespace Duelora.Client.Core.Lists;

/// <summary>What a list screen shows for an answer whose valid is not "1".</summary>
public enum RefusedAnswer
{
    /// <summary>The screen's pop-up with the server's message.</summary>
    ShowMessage,

    /// <summary>The NoGame placeholder panel.</summary>
    ShowNoGame,

    /// <summary>Nothing beyond hiding the row template.</summary>
    Nothing,

    /// <summary>The chat is never filled from a refused answer.</summary>
    NeverFilled,
}

/// <summary>
/// The constants of one list screen: how much its content area grows per added row, its
/// reactions to refused and empty answers, and the slot that carries a row's position.
/// </summary>
public sealed record ListScreen(
    string Controller,
    float HeightStep,
    RefusedAnswer OnRefused,
    string? EmptyMessage,
    bool EmptyHidesTemplate,
    string? PositionSlot,
    bool IsChat = false);
