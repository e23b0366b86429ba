using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Account.More;

/// <summary>The social-links panel: each button opens the service's page on one site in the browser.</summary>
public sealed class follow : Controller
{
    public void instagram() => Open(Links.Instagram);

    public void facebook() => Open(Links.Facebook);

    public void youtube() => Open(Links.YouTube);

    public void linked() => Open(Links.LinkedIn);

    public void twitter() => Open(Links.Twitter);

    private void Open(string url) => Screen.Services.TryGet<IBrowser>()?.OpenUrl(url);
}
