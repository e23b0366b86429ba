/*
 * Checks the building blocks that screens are assembled from, without starting an app. Each test
 * builds a small element tree with UiKit and inspects names, layers, styles and positions. Layout
 * is computed only in the tests that read Bounds, which depend on it.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Navigation;

public class LayoutKitTests
{
    [Fact]
    public void Runner_pieces_sit_hidden_above_the_screen_under_the_names_scripts_reach_and_go_to_the_runner()
    {
        var root = UiKit.Screen("login");
        UiKit.Header(root, "Login");
        var runner = ScreenParts.Runner(root);

        var popup = root.Find<Panel>("login/database/pop_up");
        var loading = root.Find<Panel>("login/database/loading");
        Assert.Equal((Layer.Popup, false), (popup.Layer, popup.Visible));
        Assert.Equal((Layer.Overlay, false), (loading.Layer, loading.Visible));
        // The message sits one level below the pop-up's direct children, hence two steps up. The
        // shorter path must reach the same element as the full one.
        Assert.Same(popup, root.Find<Label>("database/pop_up/pop_msg").Parent!.Parent);
        Assert.True(root.Find<Button>("database/pop_up/btn_pop_up_close").HasAction);
        Assert.True(loading.SiblingIndex > popup.SiblingIndex, "the overlay must be drawn over the pop-up");
        // The runner must hold these very elements, or it would show and hide something other than
        // what scripts find by path.
        Assert.Equal((popup, loading, root.Find<Label>("pop_msg")), (runner.PopUp.Popup, runner.loading, runner.PopUp.Text));
    }

    [Fact]
    public void A_list_is_designed_one_row_high_and_stacks_copies_of_its_template_one_step_apart()
    {
        var root = UiKit.Screen("buy_coin_history");
        var list = UiKit.List(root, Metrics.Top, 1400, 236);
        UiKit.Slot(list.Template, "date", "design", 40, 20, 400);

        Assert.Same(list.Template, list.Content.Children[0]);
        Assert.Equal("mRect", list.Content.Name);
        Assert.Equal(236, list.Content.Height);

        // The content does not grow by itself here: the caller adds one row height, 236, for each
        // copy.
        list.Content.Height += 236;
        list.Content.Add(list.Template.Clone());
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);

        // The index counts from zero among elements of the same name, so row#1 is the copy and the
        // template is row 0. Its top must lie 236 below the template's.
        var copy = root.Find("mRect/row#1")!;
        Assert.Equal(list.Template.Bounds.Y + 236, copy.Bounds.Y);
        Assert.Equal("design", copy.Find<Label>("date").Text);
    }

    [Fact]
    public void Header_bar_and_bottom_bar_name_their_buttons_after_the_actions()
    {
        var root = UiKit.Screen("wallet");
        UiKit.Header(root, "Wallet", "BtnBack");
        UiKit.BottomBar(root, "token");

        Assert.Equal("Wallet", root.Find<Label>("header/title").Text);
        Assert.NotNull(root.Find<Button>("header/BtnBack"));
        var bar = root.Find<Panel>("lower_btn");
        Assert.Equal(["home", "contest", "token", "profile", "more"], bar.Children.Select(c => c.Name));
        // Only the tab named in the BottomBar call, "token", has the active style.
        Assert.Equal([Styles.Tab, Styles.Tab, Styles.TabActive, Styles.Tab, Styles.Tab], bar.Children.Select(c => c.Style));
        // The bar's lower edge must meet the bottom of the canvas; local position and height are
        // set at build time, so no layout pass is needed.
        Assert.Equal(Metrics.Height, bar.LocalPosition.Y + bar.Height);
    }

    [Fact]
    public void A_column_stacks_a_labeled_field_and_a_button_at_the_margin()
    {
        var root = UiKit.Screen("login");
        var column = UiKit.Column(root, 300);
        var password = UiKit.LabeledField(column, "password", "Password", "Enter password", password: true);
        var button = UiKit.Primary(column, "login_btn", "Login");
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);

        Assert.True(password.Password);
        Assert.Equal("Enter password", password.Placeholder);
        Assert.Equal(Metrics.Margin, button.Bounds.X);
        // The button's top must be at least one gap below the field's lower edge.
        Assert.True(button.Bounds.Y >= password.Bounds.Y + password.Bounds.Height + Metrics.Gap);
        Assert.Equal("Login", button.Caption!.Text);
    }
}
