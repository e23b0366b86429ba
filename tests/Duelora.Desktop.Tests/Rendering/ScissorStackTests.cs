/*
 * Pins down the clip rules by recording every rectangle the stack hands to its callback, where
 * null means no clip. The callback appends to a list, so the order of clips applied can be
 * compared as a whole. Every test starts with an empty stack and list, since xUnit builds a new
 * instance for each one.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.Tests.Rendering;

public class ScissorStackTests
{
    private readonly List<RectF?> applied = [];
    private readonly ScissorStack stack;

    public ScissorStackTests() => stack = new ScissorStack(applied.Add);

    [Fact]
    public void A_nested_clip_is_the_intersection_and_popping_restores_the_outer_one()
    {
        var list = new RectF(0, 100, 1000, 800);     // a scroll list inside a pop-up
        var inner = new RectF(500, 50, 1000, 300);   // a row's own clip reaching outside it

        stack.Push(list);
        stack.Push(inner);
        stack.Pop();
        stack.Pop();

        // Across, 0..1000 meets 500..1500 in 500..1000; down, 100..900 meets 50..350 in 100..350,
        // hence 500 wide and 250 high.
        Assert.Equal([list, new RectF(500, 100, 500, 250), list, null], applied);
        Assert.Equal(0, stack.Depth);
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_visible()
    {
        stack.Push(new RectF(0, 0, 100, 100));
        var clip = stack.Push(new RectF(200, 200, 50, 50));

        Assert.True(clip.IsEmpty);
        Assert.False(stack.IsVisible(new RectF(0, 0, 1000, 1000)));
    }

    [Fact]
    public void Visibility_is_overlap_with_the_clip_in_force()
    {
        Assert.True(stack.IsVisible(new RectF(-50, -50, 10, 10)));
        stack.Push(new RectF(0, 100, 100, 100));

        Assert.True(stack.IsVisible(new RectF(0, 190, 100, 100)));
        // The clip ends at y 200, where this rectangle starts: a shared edge is no overlap.
        Assert.False(stack.IsVisible(new RectF(0, 200, 100, 100)));
        Assert.False(stack.IsVisible(new RectF(0, 0, 100, 100)));
    }

    [Fact]
    public void Popping_more_than_was_pushed_is_a_fault()
    {
        stack.Push(new RectF(0, 0, 10, 10));
        stack.Pop();

        Assert.Throws<InvalidOperationException>(stack.Pop);
    }
}
