namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Lays the owner's shown children one under another in child order, from the top padding
/// down, each at the left padding; hidden children take no room.
/// </summary>
public sealed class VerticalStack : Component
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingLeft { get; set; }

    /// <summary>Room under the last child when the owner fits its height: a scrolled page keeps its margin at the end.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Grows the owner's height to fit its children (off for list content, whose height the fill sets).</summary>
    public bool FitHeight { get; set; }

    internal void Arrange()
    {
        var y = PaddingTop;
        foreach (var child in Owner.Children)
        {
            if (!child.Visible)
            {
                continue;
            }

            child.LocalPosition = new System.Numerics.Vector3(PaddingLeft, y, child.LocalPosition.Z);
            y += (child.Height * child.LocalScale.Y) + Spacing;
        }

        if (FitHeight)
        {
            Owner.Height = Math.Max(0, y - Spacing + PaddingBottom);
        }
    }
}
