/*
 * Checks the element tree that screens are built from: cloning a row with its components and
 * handlers, finding elements by path, and computing bounds for a stacked, scrolled list. The trees
 * are built by hand in the tests. Cloning and lookup need no layout pass, but Bounds, ClipBounds
 * and ScrollRange are read after LayoutEngine.Compute.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

public class UiTreeTests
{
    [Fact]
    public void A_clone_copies_texts_as_they_stand_and_rebinds_components_to_the_copy()
    {
        var content = new Panel("Content", 0, 0, 1000, 400);
        var row = content.Add(new Panel("row", 0, 0, 1000, 400));
        row.Add(new Label("title", "design text"));
        var slot = row.Add(new Panel("slot"));
        var position = slot.Add(new Label("position", "0"));
        var pressed = new List<string>();
        // One reference points into the row and one outside it: the clone must swap the first for
        // its own label and keep the second.
        var action = row.Attach(new RowAction { PositionLabel = position, Outside = content });
        // The handler gets its component as an argument and captures no label, so the copy's
        // button can run it with the copied component.
        row.Add(new Button("open")).OnClick(action, a => pressed.Add(a.PositionLabel!.Text));
        row.Find<Label>("title").Text = "record 0";

        var copy = row.Clone();
        content.Add(copy);
        // Child 1 of the copy is the slot, and child 0 of that is the position label.
        copy.ChildAt("1.0").TextLabel!.Text = "1";

        Assert.Equal("record 0", copy.Find<Label>("title").Text);
        var copiedAction = copy.GetComponent<RowAction>()!;
        Assert.NotSame(action, copiedAction);
        Assert.Same(copy, copiedAction.Owner);
        Assert.Same(copy.ChildAt("1.0"), copiedAction.PositionLabel);
        Assert.Same(content, copiedAction.Outside);

        copy.Find<Button>("open").Press();
        row.Find<Button>("open").Press();
        Assert.Equal(["1", "0"], pressed);
        Assert.Equal("0", position.Text);
    }

    [Fact]
    public void Paths_address_by_name_clone_index_and_child_index()
    {
        var root = new Panel("login");
        var popup = root.Add(new Panel("pop_up"));
        popup.Add(new Panel("frame")).Add(new Label("pop_msg", "hello"));
        var list = root.Add(new Panel("Content"));
        list.Add(new Label("row", "r0"));
        list.Add(new Label("row", "r1"));

        // A name step may skip levels: "frame" lies between pop_up and pop_msg but isn't named.
        Assert.Equal("hello", root.Find<Label>("login/pop_up/pop_msg").Text);
        Assert.Equal("hello", root.Find<Label>("pop_msg").Text);
        // The number after '#' counts same-named siblings from 0, so "row#1" is the second row.
        Assert.Equal("r1", root.Find<Label>("Content/row#1").Text);
        Assert.Equal("r0", root.Find<Label>("1/0").Text);
        Assert.Null(root.Find("Content/row#2"));
        Assert.Equal("login/Content/row#1", list.Children[1].Path);
        Assert.Same(list.Children[1], root.Find(list.Children[1].Path));
    }

    [Fact]
    public void Layout_stacks_shown_rows_and_scrolls_and_clips_the_content()
    {
        var scroll = new ScrollView("list", 0, 100, 1000, 500);
        var content = scroll.Add(new Panel("Content", 0, 0, 1000, 900));
        content.Attach(new VerticalStack());
        for (var i = 0; i < 3; i++)
        {
            content.Add(new Panel("row", 0, 0, 1000, 300));
        }

        content.Children[0].Visible = false;
        // Position 0 is the bottom of the list. The content is 900 high in a 500 high view, so it
        // moves up by the full range of 400, from 100 to -300.
        scroll.VerticalNormalizedPosition = 0;
        LayoutEngine.Compute(scroll, 1080, 1920);

        Assert.Equal(400, scroll.ScrollRange);
        Assert.Equal(new RectF(0, -300, 1000, 300), content.Children[1].Bounds);
        // This row ends at 0, above the view that starts at 100, so nothing of it shows. Setting
        // Width keeps the width of the empty clip out of the comparison.
        Assert.Equal(new RectF(0, 100, 1000, 0), content.Children[1].ClipBounds with { Width = 1000 });
        Assert.Equal(new RectF(0, 0, 1000, 300), content.Children[2].Bounds);
        // The hidden row takes no space, so this one covers 0 to 300, and the view cuts off its
        // first 100.
        Assert.Equal(new RectF(0, 100, 1000, 200), content.Children[2].ClipBounds);
    }

    private sealed class RowAction : Controller
    {
        public Label? PositionLabel;
        public Element? Outside;
    }
}
