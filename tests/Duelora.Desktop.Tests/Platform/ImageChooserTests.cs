/*
 * Drives the image chooser on a headless host over a temporary folder of small fake pictures. Pick
 * opens the chooser on the current screen, JSON commands sent to the host click its rows and
 * buttons, and the callback collects what it answers in a list. Tests then read the listed rows,
 * the answers and whether the chooser is still open. xUnit builds a new instance for each test
 * case, so folders, screens and answers start fresh. The last tests call FolderListing directly,
 * without opening a chooser.
 */
using System.Text.Json;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Platform.Picker;

namespace Duelora.Desktop.Tests.Platform;

public sealed class ImageChooserTests : IDisposable
{
    private readonly TempDirectory pictures = new();
    private readonly HeadlessHost host = new(new AppServices().Add<ILog>(new RecordingLog()));
    private readonly ImageChooser chooser;
    /// <summary>
    /// Tells a cancelled choice from no answer at all: cancelling adds a null entry, while a
    /// chooser that is dropped leaves the list empty.
    /// </summary>
    private readonly List<string?> answers = [];

    public ImageChooserTests()
    {
        Directory.CreateDirectory(Path.Combine(pictures.Path, "Holiday"));
        Directory.CreateDirectory(Path.Combine(pictures.Path, ".cache"));
        File.WriteAllBytes(Path.Combine(pictures.Path, "Holiday", "beach.webp"), [1]);
        // The mix covers the listing rules: an upper-case extension still counts as an image,
        // notes.txt does not, and names starting with a dot stay out. The names are written out of
        // alphabetical order, so the sorted listing cannot come from the order of creation.
        foreach (var name in new[] { "id.PNG", "scan.jpeg", "notes.txt", "photo.jpg", ".hidden.png" })
        {
            File.WriteAllBytes(Path.Combine(pictures.Path, name), [1]);
        }

        // The start folder comes from a delegate, which keeps the tests inside the temporary
        // directory. A screen must be current before Pick is called, because the chooser's overlay
        // is placed in that screen's tree.
        chooser = new ImageChooser(host.Screens, new RecordingLog(), () => pictures.Path);
        host.Screens.Register("kyc", _ => new Panel("kyc", 0, 0, 1080, 1920));
        host.Screens.Register("other", _ => new Panel("other", 0, 0, 1080, 1920));
        host.Screens.GoTo("kyc");
    }

    public void Dispose()
    {
        host.Dispose();
        pictures.Dispose();
    }

    private void Pick() => chooser.PickImage("image/*", "Select Image", answers.Add);

    private JsonElement Send(string command)
    {
        // The element is cloned because disposing the document would otherwise invalidate it
        // before the caller reads it.
        using var answer = JsonDocument.Parse(host.Send(command));
        return answer.RootElement.Clone();
    }

    private List<string> Entries()
    {
        var rows = Send("""{"cmd":"tree","path":"image_picker/picker_rows"}""").GetProperty("root").GetProperty("children");
        return [.. rows.EnumerateArray().Select(r => r.GetProperty("text").GetString()!)];
    }

    [Fact]
    public void It_lists_visible_folders_first_then_only_image_files()
    {
        Pick();

        Assert.Equal(["Holiday", "id.PNG", "photo.jpg", "scan.jpeg"], Entries());
        Assert.Equal("Select Image", Send("""{"cmd":"tree","path":"picker_title"}""").GetProperty("root").GetProperty("text").GetString());
    }

    [Fact]
    public void Opening_a_folder_and_clicking_an_image_answers_its_path_once()
    {
        Pick();

        // Rows are counted from zero and folders come first, so entry#0 is Holiday here; once that
        // folder is open, the same path means beach.webp.
        Send("""{"cmd":"click","path":"picker_rows/entry#0"}""");
        Assert.Equal(["beach.webp"], Entries());
        Send("""{"cmd":"click","path":"picker_rows/entry#0"}""");

        Assert.Equal([Path.Combine(pictures.Path, "Holiday", "beach.webp")], answers);
        Assert.Null(host.Screens.Current!.Root.Find(ImageChooser.OverlayName));
        Assert.False(chooser.IsOpen);
    }

    [Fact]
    public void Up_goes_to_the_parent_folder_and_cancel_answers_null()
    {
        Pick();
        Send("""{"cmd":"click","path":"picker_rows/entry#0"}""");

        Send("""{"cmd":"click","path":"picker_up"}""");
        Assert.Equal(["Holiday", "id.PNG", "photo.jpg", "scan.jpeg"], Entries());
        Send("""{"cmd":"click","path":"picker_cancel"}""");

        Assert.Equal([null], answers);
    }

    [Fact]
    public void A_dropped_image_is_picked_and_anything_else_is_refused_with_a_message()
    {
        Pick();

        // A refused file shows the status message and leaves the chooser open, which is why the
        // next drop is answered without another Pick.
        chooser.FileDropped(Path.Combine(pictures.Path, "notes.txt"));
        Assert.Empty(answers);
        Assert.True(Send("""{"cmd":"tree","path":"picker_status"}""").GetProperty("root").GetProperty("visible").GetBoolean());
        chooser.FileDropped(Path.Combine(pictures.Path, "scan.jpeg"));

        Assert.Equal([Path.Combine(pictures.Path, "scan.jpeg")], answers);
    }

    [Fact]
    public void Leaving_the_screen_drops_the_open_chooser_without_an_answer()
    {
        Pick();

        host.Screens.GoTo("other");
        // The drop comes after the screen change, so it also proves that a closed chooser ignores
        // files.
        chooser.FileDropped(Path.Combine(pictures.Path, "scan.jpeg"));

        Assert.Empty(answers);
        Assert.False(chooser.IsOpen);
    }

    [Fact]
    public void The_next_chooser_opens_in_the_folder_the_last_one_was_left_in()
    {
        // The first chooser ends in Holiday by picking an image, so the second starts there. The
        // second goes up and is cancelled, and the third starts in the parent: a cancelled chooser
        // passes on its folder as well.
        Pick();
        Send("""{"cmd":"click","path":"picker_rows/entry#0"}""");
        Send("""{"cmd":"click","path":"picker_rows/entry#0"}""");

        Pick();
        Assert.Equal(["beach.webp"], Entries());
        Send("""{"cmd":"click","path":"picker_up"}""");
        Send("""{"cmd":"click","path":"picker_cancel"}""");

        Pick();
        Assert.Equal(["Holiday", "id.PNG", "photo.jpg", "scan.jpeg"], Entries());
    }

    /// <summary>A pop-up built open (the document form) and one opened later: the chooser lies above both and takes the click.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chooser_opened_over_a_pop_up_is_on_top_and_takes_the_pointer(bool builtOpen)
    {
        host.Screens.Register("kyc_form", _ =>
        {
            var root = new Panel("kyc_form", 0, 0, 1080, 1920);
            root.Add(new Panel("document_pop", 0, 0, 1080, 1920) { Layer = Layer.Popup, Visible = builtOpen });
            return root;
        });
        host.Screens.GoTo("kyc_form");
        var root = host.Screens.Current!.Root;
        // Both cases have the pop-up visible before the chooser opens; they differ only in whether
        // it was already visible when the screen was built.
        root.Find("document_pop")!.Visible = true;

        Pick();
        host.RunFrame();
        var cancel = root.Find<Button>("picker_cancel");
        // Aims at the centre of the cancel button, where the full-screen pop-up also lies. The
        // router must reach the chooser's layer, and the leaf it finds must lead back to that same
        // button.
        var (layer, leaf) = host.Router.Reach(root, new System.Numerics.Vector2(cancel.Bounds.X + (cancel.Bounds.Width / 2), cancel.Bounds.Y + (cancel.Bounds.Height / 2)));

        Assert.Equal(ImageChooser.OverlayName, layer.Name);
        Assert.Same(cancel, HitTester.Pressable(leaf));
    }

    [Fact]
    public void A_folder_that_cannot_be_read_says_so()
    {
        // A missing folder yields an empty listing with an error text instead of an exception.
        var listing = FolderListing.Read(Path.Combine(pictures.Path, "missing"), ImageChooser.MaxEntries);

        Assert.Empty(listing.Entries);
        Assert.Equal("This folder cannot be read", listing.Error);
    }

    /// <summary>
    /// The last case shares the home path only as leading text: with a home of /home/ada,
    /// /home/ada-other/Pictures is a sibling and must be shown unchanged. A null expectation stands
    /// for that full path.
    /// </summary>
    [Theory]
    [InlineData("", "~")]
    [InlineData("/Pictures", "~/Pictures")]
    [InlineData("/Pictures/Scans", "~/Pictures/Scans")]
    [InlineData("-other/Pictures", null)]
    public void A_folder_under_home_is_named_from_the_tilde(string underHome, string? shown)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/');
        var folder = home + underHome.Replace('/', Path.DirectorySeparatorChar);

        Assert.Equal(shown?.Replace('/', Path.DirectorySeparatorChar) ?? folder, FolderListing.Shown(folder));
    }
}
