using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation;

/// <summary>
/// The keyboard's way around the main screens: Ctrl+1…5 the five destinations and Ctrl+N a
/// new match (where the screen has the bar or rail, so only a logged-in user reaches them),
/// F5 opens the current screen afresh, Ctrl+F goes to the screen's search box.
/// </summary>
public sealed class NavigationKeys : IKeyCommands
{
    /// <summary>The search box's name on the screens that have one.</summary>
    public const string SearchBox = "search";

    private static readonly Key[] Destinations = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    public bool Handle(ScreenManager screens, Element root, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(input);
        if (input.Key(Key.F5) && screens.CurrentId is { } current)
        {
            screens.Dispatch(() => screens.GoTo(current));
            return true;
        }

        if (!input.Command)
        {
            return false;
        }

        if (input.Key(Key.F) && root.Find(SearchBox) is TextInput { IsShown: true } search)
        {
            screens.Dispatch(() => TextEditing.Focus(search));
            return true;
        }

        if (Bar(root) is not { } bar)
        {
            return false;
        }

        for (var i = 0; i < Destinations.Length && i < bar.Children.Count; i++)
        {
            if (input.Key(Destinations[i]) && bar.Children[i] is Button destination)
            {
                screens.Dispatch(destination, static b => b.Press());
                return true;
            }
        }

        if (input.Key(Key.N) && bar.GetComponent<BottomBar.lower_btn>() is { } navigation)
        {
            screens.Dispatch(navigation.new_match);
            return true;
        }

        return false;
    }

    private static Element? Bar(Element root)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == "lower_btn" && child.IsShown)
            {
                return child;
            }
        }

        return null;
    }
}
