/*
 * Checks the feedback form's fields and returns either a filled form or the refusal to show the
 * user.
 */
using Duelora.Service.Web;

namespace Duelora.Service.Feedback;

/// <summary>The form of msg_feedback.php: the message and its optional one-line subject.</summary>
public sealed record FeedbackForm(string Msg, string Subject)
{
    /// <summary>
    /// The refusal texts below spell out both limits as digits: change them together.
    /// </summary>
    public const int MaxMsg = 4000;
    public const int MaxSubject = 200;

    public static (FeedbackForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var msg = form.Value("msg");
        // The subject is optional: a missing one becomes empty and passes.
        var subject = form.Value("subject") ?? "";
        if (!TextRules.IsMessage(msg, MaxMsg))
        {
            return (null, "Please write your message (up to 4000 characters).");
        }

        // Control characters include line breaks and tabs; refusing them keeps the subject within
        // the single header line FeedbackCommand prints.
        if (subject.Length > MaxSubject || subject.Any(char.IsControl))
        {
            return (null, "The subject has at most 200 characters on one line.");
        }

        return (new FeedbackForm(msg!, subject), null);
    }
}
