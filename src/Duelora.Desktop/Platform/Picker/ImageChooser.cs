using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Desktop.Platform.Picker;

/// <summary>
/// The gallery picker of the desktop: an in-app chooser on the pop-up layer of the open
/// screen, listing folders and .png/.jpg/.jpeg/.webp files, starting in the user's Pictures
/// (or home) folder, then in the folder it was last left in. An image file dropped on the window while it is open is picked too.
/// The answer comes once: the picked file's full path, or null for a cancel. Leaving the
/// screen drops an open chooser without an answer, as it drops the screen's other work.
/// </summary>
public sealed class ImageChooser : IImagePicker
{
    public const string OverlayName = "image_picker";
    public const string DefaultTitle = "Choose an image";
    /// <summary>
    /// Caps the rows built for one folder. Folders and images share the cap, folders first; the
    /// listing still counts the rest for the status line.
    /// </summary>
    public const int MaxEntries = 500;
    public const float RowHeight = 120;

    private const float Inner = 40;
    private const float RowWidth = UiKit.PopupWidth - (2 * Inner);

    private readonly ScreenManager screens;
    private readonly ILog log;
    private readonly Func<string> startFolder;
    private Session? open;
    private string? lastFolder;

    public ImageChooser(ScreenManager screens, ILog log, Func<string>? startFolder = null)
    {
        this.screens = screens;
        this.log = log;
        this.startFolder = startFolder ?? FolderListing.StartFolder;
        // Only the session is forgotten here: its callback is not run, and a later drop or Finish
        // finds nothing open.
        screens.ScreenOpened += _ => open = null;
    }

    public bool IsOpen => open is not null;

    public void PickImage(string mimeFilter, string title, Action<string?> picked)
    {
        ArgumentNullException.ThrowIfNull(picked);
        if (screens.Current is not { } screen)
        {
            picked(null);
            return;
        }

        // A new request replaces one still open, which ends as a cancel.
        Finish(null);
        var overlay = Build(screen.Root, string.IsNullOrWhiteSpace(title) ? DefaultTitle : title);
        open = new Session(overlay, picked);
        Show(lastFolder is not null && Directory.Exists(lastFolder) ? lastFolder : startFolder());
    }

    /// <summary>A file dropped on the window: picked when the chooser is open and it is an image file.</summary>
    public void FileDropped(string path)
    {
        if (open is not { } session)
        {
            log.Info("A dropped file is ignored: no image is being chosen");
            return;
        }

        if (FolderListing.IsImageFile(path) && File.Exists(path))
        {
            Finish(Path.GetFullPath(path));
            return;
        }

        // A refused drop leaves the chooser open; the message stays until the next Show rewrites
        // the status.
        ShowError(session, "Only .png, .jpg, .jpeg and .webp files can be picked");
    }

    private void Show(string folder)
    {
        if (open is not { } session)
        {
            return;
        }

        var listing = FolderListing.Read(folder, MaxEntries);
        session.Folder = listing.Folder;
        session.Overlay.Find<Label>("picker_folder").Text = FolderListing.Shown(listing.Folder);
        session.Overlay.Find<Button>("picker_up").Interactable = Directory.GetParent(listing.Folder) is not null;
        var rows = session.Overlay.Find("picker_rows")!;
        foreach (var row in rows.Children.ToList())
        {
            rows.Remove(row);
        }

        foreach (var entry in listing.Entries)
        {
            AddRow(rows, entry);
        }

        session.Overlay.Find<ScrollView>("picker_list").VerticalNormalizedPosition = 1;
        var status = listing.Error
            ?? (listing.Entries.Count == 0 ? "No folders or images here"
            : listing.Total > listing.Entries.Count ? $"Showing the first {listing.Entries.Count} of {listing.Total}" : "");
        var label = session.Overlay.Find<Label>("picker_status");
        label.Text = status;
        label.Style = listing.Error is null ? Styles.Muted : Styles.Error;
        label.Visible = status.Length > 0;
    }

    private void AddRow(Element rows, FolderEntry entry)
    {
        var row = rows.Add(new Button("entry", 0, 0, RowWidth, RowHeight) { Style = Styles.Row });
        row.Add(new Label("Text", entry.Name, 30, 0, RowWidth - 260, RowHeight) { Style = Styles.Body, Wrap = false });
        row.Add(new Label("kind", entry.IsFolder ? "Folder  ›" : "Image", RowWidth - 230, 0, 200, RowHeight)
        {
            Style = entry.IsFolder ? Styles.Muted : Styles.Accent,
            Align = TextAlign.End,
            Wrap = false,
        });
        var path = entry.FullPath;
        row.OnClick(entry.IsFolder ? () => Show(path) : () => Finish(path));
    }

    private void Finish(string? path)
    {
        if (open is not { } session)
        {
            return;
        }

        open = null;
        lastFolder = path is null ? session.Folder : Path.GetDirectoryName(path);
        session.Overlay.Parent?.Remove(session.Overlay);
        if (path is not null)
        {
            log.Info("Image picked: " + path);
        }

        session.Picked(path);
    }

    private static void ShowError(Session session, string message)
    {
        var label = session.Overlay.Find<Label>("picker_status");
        label.Text = message;
        label.Style = Styles.Error;
        label.Visible = true;
    }

    /// <summary>
    /// A pop-up card as tall as its content: the folder's entries scroll inside it once the window
    /// runs short, the place, the hint and Cancel stay in view; built last, so it lies over the pop-up that asked.
    /// </summary>
    private Panel Build(Element root, string title)
    {
        var overlay = UiKit.Popup(root, OverlayName, out var card, Metrics.Height - 300);
        card.Attach(new VerticalStack { PaddingLeft = Inner, PaddingTop = 40, PaddingBottom = 40, Spacing = 20, FitHeight = true });
        card.Add(new Label("picker_title", title, 0, 0, RowWidth, 80) { Style = Styles.Title, Wrap = false });
        var place = card.Add(new Panel("picker_place", 0, 0, RowWidth, 90));
        place.Add(new Label("picker_folder", "", 0, 10, RowWidth - 240, 70) { Style = Styles.Muted, Wrap = false });
        UiKit.Secondary(place, "picker_up", "Up", 0, RowWidth - 220, 220, 90)
            .OnClick(() => { if (open?.Folder is { } f && Directory.GetParent(f) is { } parent) { Show(parent.FullName); } });
        card.Add(new Label("picker_status", "", 0, 0, RowWidth, 80) { Style = Styles.Muted, Visible = false });
        var list = card.Add(new ScrollView("picker_list", 0, 0, RowWidth, RowHeight));
        var rows = list.Add(new Panel("picker_rows", 0, 0, RowWidth, RowHeight));
        rows.Attach(new VerticalStack { FitHeight = true });
        card.Add(new Label("picker_hint", "You can also drop an image file on the window", 0, 0, RowWidth, 70)
        {
            Style = Styles.Caption,
            Align = TextAlign.Center,
        });
        UiKit.Secondary(card, "picker_cancel", "Cancel", 0, 0, RowWidth, Metrics.ButtonHeight)
            .OnClick(() => Finish(null));
        var frame = overlay.GetComponent<PopupFrame>()!;
        frame.List = list;
        frame.ListMinHeight = 3 * RowHeight;
        overlay.Visible = true;
        return overlay;
    }

    private sealed class Session(Panel overlay, Action<string?> picked)
    {
        public Panel Overlay { get; } = overlay;

        public Action<string?> Picked { get; } = picked;

        /// <summary>
        /// Null until the first Show; the Up handler does nothing while it is.
        /// </summary>
        public string? Folder { get; set; }
    }
}
