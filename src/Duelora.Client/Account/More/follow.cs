/*
 * Passes the controller's screen, one site's button and that site's fixed address to
 * BrowserLink.Open, one method per site, and keeps no state between presses.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.More;

/// <summary>The social-links panel: each button opens the service's page on one site in the browser.</summary>
public sealed class follow : Controller
{
    /// <summary>
    /// The button fields start as null and nothing here fills them, so the code that builds the
    /// panel must assign them.
    /// </summary>
    public Button instagram_link = null!;
    public Button facebook_link = null!;
    public Button youtube_link = null!;
    public Button linked_link = null!;
    public Button twitter_link = null!;

    public void instagram() => BrowserLink.Open(Screen, instagram_link, Links.Instagram);

    public void facebook() => BrowserLink.Open(Screen, facebook_link, Links.Facebook);

    public void youtube() => BrowserLink.Open(Screen, youtube_link, Links.YouTube);

    public void linked() => BrowserLink.Open(Screen, linked_link, Links.LinkedIn);

    public void twitter() => BrowserLink.Open(Screen, twitter_link, Links.Twitter);
}
