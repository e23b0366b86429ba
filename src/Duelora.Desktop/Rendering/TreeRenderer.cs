using System.Runtime.CompilerServices;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;
using Raylib_cs;
using Image = Duelora.Client.Platform.Ui.Image;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The draw walk: one pass over a laid-out tree that only makes draw calls. The screen layer
/// first, then every pop-up over a dim scrim, then an open drop-down list, then overlays.
/// Scroll views clip their content through <see cref="ScissorStack"/>, and rows scrolled out
/// of view are skipped with everything they hold.
/// </summary>
public sealed partial class TreeRenderer
{
    private readonly FontLibrary fonts;

    private readonly TextureCache textures;

    private readonly Interaction ui;

    private readonly TextFieldLayout fields;

    private readonly LayerRoots layers = new();

    private readonly ConditionalWeakTable<ScrollView, StrongBox<(float Offset, double Changed)>> scrollMotion = new();

    private readonly ScissorStack scissor;
    private readonly Transitions transitions = new();
    private readonly List<TextLine> textLines = [];
    private readonly FittedTexts fits;

    private CanvasTransform t;

    private double time;

    private double nextChange;

    public TreeRenderer(FontLibrary fonts, TextureCache textures, Interaction ui, TextFieldLayout fields)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.ui = ui;
        this.fields = fields;
        fits = new FittedTexts(fonts);
        scissor = new ScissorStack(Paint.Clip);
    }

    /// <summary>Elements drawn in the last frame (rows out of view are not counted).</summary>
    public int DrawnElements { get; private set; }

    /// <summary>
    /// When the last drawn picture goes stale by itself (a fade, the spinner, the caret's
    /// blink): the time of the last draw while something moves, infinity when nothing does.
    /// </summary>
    public double NextChangeAt => transitions.Moving ? time : nextChange;

    public void Draw(Element root, CanvasTransform transform, double now)
    {
        t = transform;
        time = now;
        nextChange = double.PositiveInfinity;
        transitions.BeginFrame();
        DrawnElements = 0;
        Paint.Fill(t.CanvasRect, AppTheme.Background);
        layers.Collect(root);
        DrawNode(root, root.Layer);
        foreach (var popup in layers.Popups)
        {
            if (popup.Style != Styles.Scrim && popup.Color is null)
            {
                Paint.Fill(t.CanvasRect, AppTheme.ScrimColor);
            }

            DrawNode(popup, popup.Layer);
        }

        if (ui.OpenDropdown is { } open && open.IsShown)
        {
            DrawOpenList(open);
        }

        foreach (var overlay in layers.Overlays)
        {
            DrawNode(overlay, overlay.Layer);
        }
    }

    /// <summary>Asks for a new picture no later than <paramref name="at"/>.</summary>
    private void ChangesAt(double at) => nextChange = Math.Min(nextChange, at);

    private void DrawNode(Element e, Layer layer)
    {
        if (!e.Visible)
        {
            return;
        }

        var px = t.ToWindow(e.Bounds);
        if (scissor.Depth > 0 && !px.IsEmpty && !scissor.IsVisible(px))
        {
            return; // a row scrolled out of view, with everything it holds
        }

        DrawnElements++;
        var scale = ElementScale(e) * t.Scale;
        DrawSelf(e, px, scale);
        if (e is ScrollView scroll)
        {
            scissor.Push(px);
            DrawChildren(e, layer);
            scissor.Pop();
            DrawScrollbar(scroll);
        }
        else
        {
            DrawChildren(e, layer);
        }
    }

    private void DrawChildren(Element e, Layer layer)
    {
        var arranger = e.GetComponent<Arranger>();
        foreach (var child in e.Children)
        {
            if (LayerRoots.StartsLayer(child, layer))
            {
                continue;
            }

            // A page scrolled under its header stays under it: its arranger says where the child may be drawn.
            if (arranger?.ClipFor(child, e.Bounds) is { } clip)
            {
                scissor.Push(t.ToWindow(clip));
                DrawNode(child, layer);
                scissor.Pop();
            }
            else
            {
                DrawNode(child, layer);
            }
        }
    }

    /// <summary>An element's own scale: its bounds may be larger than built (anchors), its type and strokes stay their size.</summary>
    private static float ElementScale(Element e) => e.LocalScale.Y;

    private void DrawSelf(Element e, RectF px, float scale)
    {
        switch (e)
        {
            case Label label:
                DrawLabel(label, px, scale);
                break;
            case Button button:
                DrawButton(button, px, scale);
                break;
            case TextInput input:
                DrawInput(input, px, scale);
                break;
            case Dropdown dropdown:
                DrawDropdown(dropdown, px, scale);
                break;
            case Toggle toggle:
                DrawToggle(toggle, px, scale);
                break;
            case Image image:
                DrawImage(image, px, scale);
                break;
            case WebViewHost web:
                DrawWebView(web, px, scale);
                break;
            default:
                DrawPanel(e, px, scale);
                break;
        }
    }

    private static float Radius(Element e, RoleLook look, float scale) => (e.CornerRadius >= 0 ? e.CornerRadius : look.Radius) * scale;

    internal const float ChevronSize = 22;

    private const float TabIndicatorHeight = 92;
}
