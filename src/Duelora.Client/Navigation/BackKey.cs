using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation;

/// <summary>
/// A back-key rule: in the frame after the back key was pressed, go to a fixed screen.
/// Screens without one ignore the key.
/// </summary>
public sealed class BackKey(string target) : Controller
{
    public string Target => target;

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(target);
        }
    }
}
