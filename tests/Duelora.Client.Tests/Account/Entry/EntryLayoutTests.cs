/*
 * Builds each entry screen without an app or server, computes its layout on the Metrics canvas,
 * and checks that the shown buttons, text inputs and dropdowns stay on the canvas and clear of
 * each other. A screen whose root has children named "fp..." is checked once per panel, with just
 * that panel visible; the others are checked once as a whole. IsInside and Overlap decide which
 * pairs are compared and whether they collide.
 */
using Duelora.Client.Account.Entry;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>The entry layouts fit the canvas, and their controls do not cover each other.</summary>
public class EntryLayoutTests
{
    public static TheoryData<string> Screens => ["first_page", "login", "signup", "Forgot_password"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_lies_on_the_canvas_without_overlapping_another(string id)
    {
        var root = id switch
        {
            "first_page" => FirstPageLayout.Build(),
            "login" => LoginLayout.Build(),
            "signup" => SignupLayout.Build(),
            _ => ForgotPasswordLayout.Build(),
        };
        // Every panel of the forgotten-password screen in turn.
        var panels = root.Children.Where(c => c.Name.StartsWith("fp", StringComparison.Ordinal)).ToList();
        foreach (var shown in panels.Count > 0 ? panels : [root])
        {
            foreach (var p in panels)
            {
                p.Visible = p == shown;
            }

            LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
            var controls = root.SelfAndDescendants()
                .Where(e => e.IsShown && e is Button or TextInput or Dropdown)
                .ToList();

            Assert.NotEmpty(controls);
            foreach (var c in controls)
            {
                var b = c.Bounds;
                Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.Width <= Metrics.Width && b.Y + b.Height <= Metrics.Height, $"{c.Path} at {b} leaves the canvas");
                // Pairs on different layers, or where one control is an ancestor of the other, may
                // share area and are left out.
                foreach (var other in controls.Where(o => o != c && o.Layer == c.Layer && !IsInside(o, c) && !IsInside(c, o)))
                {
                    Assert.False(Overlap(b, other.Bounds), $"{c.Path} covers {other.Path}");
                }
            }
        }
    }

    private static bool IsInside(Element inner, Element outer)
    {
        for (var e = inner.Parent; e is not null; e = e.Parent)
        {
            if (e == outer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The strict comparisons let edges touch: with boxes 10 wide at X 0 and X 10, 10 &lt; 0 + 10
    /// is false, so they do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
