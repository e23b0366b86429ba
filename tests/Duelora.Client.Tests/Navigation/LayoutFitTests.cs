/*
 * Opens one screen per theory row and checks the geometry of its visible controls and labels. The
 * first pass takes the screen as it opens; each later pass shows one hidden pop-up, looks only at
 * what lies inside it, and hides it again. The private helpers walk the parent chain to find a
 * control's surface or to tell nesting from overlap.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Navigation;

/// <summary>
/// Every screen of the map, and each of its pop-ups and panels opened in turn, keeps its
/// visible controls on the canvas and apart from each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LayoutFitTests : IAsyncLifetime
{
    private NavigationApp app = null!;

    public static TheoryData<string> Screens()
    {
        var rows = new TheoryData<string>();
        foreach (var id in ScreenIds.All.Except([ScreenIds.FirstPage]))
        {
            rows.Add(id);
        }

        return rows;
    }

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Visible_controls_lie_on_the_canvas_without_covering_each_other(string id)
    {
        app.Open(id);
        var root = app.Root;
        // Listed before the loop starts, because the passes change the very visibility this query
        // filters on.
        var popups = root.SelfAndDescendants().Where(e => e.Layer == Layer.Popup && !e.Visible).ToList();
        // The leading null stands for the screen itself, with no pop-up opened.
        foreach (var opened in popups.Prepend(null))
        {
            // A pop-up inside a hidden panel shows only if that panel does too. Only elements that
            // were hidden are kept, so the end of the pass restores just those.
            var hidden = opened is null ? [] : AncestorsAndSelf(opened).Where(e => !e.Visible).ToList();
            hidden.ForEach(e => e.SetActive(true));
            LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
            LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
            var controls = root.SelfAndDescendants()
                .Where(e => e.IsShown && e is Button or TextInput or Dropdown or Toggle && !e.ClipBounds.IsEmpty)
                .Where(e => opened is null || IsInside(e, opened))
                .ToList();

            // An empty list would let the checks below pass without testing anything.
            Assert.NotEmpty(controls);
            foreach (var c in controls)
            {
                var b = c.ClipBounds;
                Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= Metrics.Width + 0.5f && b.Bottom <= Metrics.Height + 0.5f, $"{c.Path} at {b} leaves the canvas");
                // Uses the unclipped bounds, since clipping would conceal a control that is too
                // wide.
                Assert.True(c.Bounds.Right <= Metrics.Width + 0.5f, $"{c.Path} at {c.Bounds} reaches past the right edge");
                if (Surface(c) is { } surface)
                {
                    Assert.True(Contains(surface.Bounds, c.Bounds), $"{c.Path} at {c.Bounds} sticks out of {surface.Path} at {surface.Bounds}");
                }

                // A control nested in another overlaps it by design, so such pairs are skipped in
                // both directions.
                foreach (var other in controls.Where(o => o != c && !IsInside(o, c) && !IsInside(c, o)))
                {
                    Assert.False(b.Overlaps(other.ClipBounds), $"{c.Path} {b} covers {other.Path} {other.ClipBounds}");
                }
            }

            // A label's box sticks out of its card even where its short text hides it.
            var labels = root.SelfAndDescendants()
                .Where(e => e.IsShown && e is Label && !e.ClipBounds.IsEmpty)
                .Where(e => opened is null || IsInside(e, opened));
            foreach (var label in labels)
            {
                if (Surface(label) is { } surface)
                {
                    Assert.True(Contains(surface.Bounds, label.Bounds), $"{label.Path} at {label.Bounds} sticks out of {surface.Path} at {surface.Bounds}");
                }
            }

            hidden.ForEach(e => e.SetActive(false));
        }
    }

    /// <summary>The card, row or pop-up a control is drawn on: its nearest styled ancestor below the screen root.</summary>
    private static Element? Surface(Element control)
    {
        // Stops before the root, which has no parent; a control placed directly on the root
        // therefore gets null and skips the surface check.
        for (var e = control.Parent; e?.Parent is not null; e = e.Parent)
        {
            if (e is Panel && e.Style.Length > 0)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// Allows half a unit per edge for rounding: with an outer right edge of 100, 100.4 passes and
    /// 100.6 fails.
    /// </summary>
    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static IEnumerable<Element> AncestorsAndSelf(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            yield return e;
        }
    }

    /// <summary>
    /// Starts at the parent, so an element does not count as inside itself.
    /// </summary>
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
}
