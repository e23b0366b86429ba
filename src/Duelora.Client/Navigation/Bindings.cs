using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation;

internal static class Bindings
{
    /// <summary>Binds the button named after an action (found under the controller's element) to the controller's method.</summary>
    public static void Bind<T>(this T controller, string button, Action<T> action) where T : Controller =>
        controller.Owner.Find<Button>(button).OnClick(controller, action);
}
