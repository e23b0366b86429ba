using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core.Requests;

public static class AnswerRefusal
{
    /// <summary>
    /// When the last answer refused (<c>valid</c> "0"), says its words on <paramref name="message"/>
    /// and returns true; with <paramref name="form"/> it is a refusal of that form, which keeps the
    /// user on it when the message closes.
    /// </summary>
    public static bool Refused(this MessagePart message, FormRefusal? form = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (config.serverResponse.valid != "0")
        {
            return false;
        }

        var text = config.serverResponse.message ?? "";
        if (form is null)
        {
            message.Show(text);
        }
        else
        {
            message.Refuse(form, text);
        }

        return true;
    }
}
