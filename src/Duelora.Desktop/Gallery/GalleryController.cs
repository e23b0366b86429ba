/*
 * Wires the gallery's clicks to visible effects. Awake finds the elements by name, so the names
 * used here must match those that GalleryScreen and UiKit give them. The message buttons go
 * through ShowMessage, which reuses one pop-up; ShowLoading times the overlay and Select restyles
 * the tabs.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Gallery;

/// <summary>Makes the gallery's buttons do something visible: the pop-up, the loading overlay, the tabs.</summary>
public sealed class GalleryController : Controller
{
    public const double LoadingSeconds = 2;

    /// <summary>
    /// Null until Awake fills them, so the click handlers rely on Awake having run.
    /// </summary>
    private Element pop_up = null!;
    private Element loading = null!;
    private Label pop_msg = null!;

    protected override void Awake()
    {
        var root = Screen.Root;
        pop_up = root.Find("pop_up")!;
        loading = root.Find("loading")!;
        pop_msg = root.Find<Label>("pop_msg");
        // Opens the pop-up with whatever pop_msg last held; before any message that is the text
        // GalleryScreen.Popup gave it.
        root.Find<Button>("btn_popup").OnClick(() => pop_up.SetActive(true));
        root.Find<Button>("btn_pop_up_close").OnClick(() => pop_up.SetActive(false));
        root.Find<Button>("btn_loading").OnClick(ShowLoading);
        var confirm = root.Find("confirm")!;
        root.Find<Button>("btn_danger").OnClick(() => confirm.SetActive(true));
        root.Find<Button>("btn_confirm").OnClick(() => ShowMessage("The match is cancelled."));
        root.Find<Button>("login_btn").OnClick(() => ShowMessage("Logged in as " + Text("username")));
        root.Find<Button>("BtnBuy").OnClick(() => ShowMessage("Tokens are bought on the wallet screen."));
        root.Find<Button>("btn_primary").OnClick(() => ShowMessage("Your entry of 20 ZOL is held until the match ends."));
        foreach (var name in new[] { "home_btn", "matches_btn", "wallet_btn", "more_btn" })
        {
            var tab = root.Find<Button>(name);
            tab.OnClick(() => Select(tab));
        }

        // The path is needed because the page's own scroller also has a child named Content.
        var rows = root.Find("mRect/Content")!;
        foreach (var row in rows.Children)
        {
            if (row is Button button)
            {
                button.OnClick(() => ShowMessage(button.Find<Label>("Question").Text));
            }
        }
    }

    private string Text(string input) => Screen.Root.Find<TextInput>(input).Text;

    private void ShowMessage(string message)
    {
        pop_msg.Text = message;
        pop_up.SetActive(true);
    }

    private void ShowLoading()
    {
        loading.SetActive(true);
        Screen.Tasks.Start(async () =>
        {
            // Awaited inside the screen's task, so the click handler returns while the overlay
            // stays up.
            await Screen.Tasks.Seconds(LoadingSeconds);
            loading.SetActive(false);
        });
    }

    private static void Select(Button chosen)
    {
        // Treats each sibling as a tab, so anything else put directly in the bar would get a tab
        // style too.
        foreach (var tab in chosen.Parent!.Children)
        {
            tab.Style = ReferenceEquals(tab, chosen) ? Styles.TabActive : Styles.Tab;
        }
    }
}
