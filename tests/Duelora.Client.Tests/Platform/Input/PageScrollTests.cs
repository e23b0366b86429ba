/*
 * Checks that content taller than the window can be reached with the wheel, once for a screen's
 * column below its header and once for a pop-up's card. Both tests build their tree with UiKit in
 * a harness window only 1200 units high, send 40 wheel frames with the pointer over the content
 * and then compare laid-out bounds with the window's edges.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Platform.Input;

/// <summary>A screen or a pop-up built for the full column, in a window too short for it: the wheel brings its last button into reach.</summary>
public class PageScrollTests
{
    [Fact]
    public void A_screen_taller_than_the_window_scrolls_under_its_header_as_far_as_its_last_control()
    {
        var pressed = 0;
        var h = new RouterHarness(
            () =>
            {
                var root = UiKit.Screen("tall");
                UiKit.Header(root, "Tall", backAction: null);
                var column = UiKit.Column(root);
                for (var i = 0; i < 12; i++)
                {
                    UiKit.Primary(column, "b" + i, "Button " + i).OnClick(() => pressed = i);
                }

                UiKit.Primary(column, "last", "Last").OnClick(() => pressed = 99);
                return root;
            },
            canvasHeight: 1200);
        // Bounds are computed inside a frame, so one has to run before they are read.
        h.Frame();
        var last = h.Root.Find("last")!;
        var header = h.Root.Find("header")!.Bounds;
        Assert.True(last.Bounds.Bottom > 1200, "the test needs a screen taller than the window");

        // More notches than the content needs; the surplus shows that scrolling stops at the end.
        for (var i = 0; i < 40; i++)
        {
            h.Frame(input =>
            {
                input.Pointer = new System.Numerics.Vector2(540, 700);
                input.Wheel = -1;
            });
        }

        // A frame lays out before it processes input, so the last wheel step shows in the bounds
        // only after one more frame.
        h.Frame();
        Assert.InRange(last.Bounds.Bottom, 1000, 1200);
        Assert.Equal(header, h.Root.Find("header")!.Bounds);
        // What scrolled up under the header is cut off there, and the header keeps its clicks.
        Assert.True(h.Root.Find("b0")!.ClipBounds.IsEmpty);
        // Aims at the middle of the button where it is now, to prove that it can be clicked there
        // and not just seen.
        h.Click(540, last.Bounds.Y + (last.Bounds.Height / 2));
        Assert.Equal(99, pressed);
    }

    [Fact]
    public void A_pop_up_card_taller_than_the_window_starts_at_the_top_and_scrolls_to_its_foot()
    {
        var h = new RouterHarness(
            () =>
            {
                var root = UiKit.Screen("tall");
                var popup = UiKit.Popup(root, "pop", out var card, 1700);
                UiKit.Primary(card, "close", "Close", 1550, 50, 800, 120);
                popup.Visible = true;
                return root;
            },
            canvasHeight: 1200);
        h.Frame();
        var card = h.Root.Find("pop/card")!;
        // A card that fits no longer centres; it starts one gap below the window's top so that its
        // beginning can be read.
        Assert.Equal(Metrics.Gap, card.Bounds.Y);

        for (var i = 0; i < 40; i++)
        {
            h.Frame(input =>
            {
                input.Pointer = new System.Numerics.Vector2(540, 600);
                input.Wheel = -1;
            });
        }

        // As above, the extra frame brings the bounds up to date with the last wheel step.
        h.Frame();
        // At the end of the scroll the same gap remains below the card.
        Assert.Equal(1200 - Metrics.Gap, card.Bounds.Bottom, 1);
    }
}
