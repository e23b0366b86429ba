namespace Duelora.Client.Core.Requests;

/// <summary>How an operation treats the screen's loading overlay.</summary>
public enum Overlay
{
    /// <summary>Shown at the first step, hidden after the completion.</summary>
    Shown,

    /// <summary>Hidden when the operation starts, so none is visible while it runs.</summary>
    HiddenAtStart,

    /// <summary>Never shown or hidden on success.</summary>
    Untouched,
}

/// <summary>The reaction to a transfer that did not complete or answered HTTP 400 or more.</summary>
public enum TransportFailure
{
    /// <summary>Overlay hidden; pop-up "Check Your Internet Connection".</summary>
    ConnectionPopUp,

    /// <summary>Overlay hidden; pop-up with the label text "Network Error PopUp" itself.</summary>
    NetworkErrorLabelPopUp,

    /// <summary>Overlay hidden; pop-up with the transport's own description (such as "HTTP/1.1 404 Not Found").</summary>
    OwnDescriptionPopUp,

    /// <summary>Overlay hidden; "Network Error PopUp" logged; pop-up "Network Error".</summary>
    LoggedNetworkErrorPopUp,

    /// <summary>Overlay hidden; pop-up "Network Error".</summary>
    NetworkErrorPopUp,

    /// <summary>Pop-up "Check Your Internet Connection"; overlay untouched.</summary>
    ConnectionPopUpOverOverlay,

    /// <summary>Overlay hidden (unless the operation never shows it); description to the error log; no pop-up.</summary>
    LogOnly,
}

/// <summary>The reaction to an answer that could not be read, or a completion that failed.</summary>
public enum ReadFailure
{
    /// <summary>Overlay hidden; pop-up "Network Error".</summary>
    NetworkErrorPopUp,

    /// <summary>As <see cref="NetworkErrorPopUp"/>, then the failure's description to the log.</summary>
    NetworkErrorPopUpThenLog,

    /// <summary>Overlay hidden (unless the operation never shows it); description to the error log; no pop-up.</summary>
    LogOnly,
}

/// <summary>Whether the transport may send an operation's request a second time after a node went away under it.</summary>
public enum Repeat
{
    /// <summary>Never: the service could not tell the second copy from a new request (a sign-up, a chat post, an upload).</summary>
    Never,

    /// <summary>It only reads: a second copy changes nothing.</summary>
    Read,

    /// <summary>It carries an <c>Idempotency-Key</c>: the service acts once for both copies and answers the second as the first.</summary>
    Keyed,
}

/// <summary>What one operation of the runner does with the overlay and its failures, and whether its request may go twice.</summary>
public sealed record OperationRule(string Name, Overlay Overlay, TransportFailure OnTransportFailure, ReadFailure OnReadFailure)
{
    public Repeat Repeat { get; init; }
}
