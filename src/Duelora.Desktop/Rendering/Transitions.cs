using System.Runtime.CompilerServices;
using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Short eased changes of look (a hover fading in and out) per element, advanced by the
/// frame clock, so states do not snap from one frame to the next.
/// </summary>
internal sealed class Transitions
{
    public const double HoverSeconds = 0.12;

    private readonly ConditionalWeakTable<Element, StrongBox<(float Value, double At)>> values = new();

    /// <summary>True when a value asked for since <see cref="BeginFrame"/> has not reached its end yet.</summary>
    public bool Moving { get; private set; }

    public void BeginFrame() => Moving = false;

    /// <summary>Moves the element's value towards 1 while <paramref name="on"/>, towards 0 otherwise; returns it eased.</summary>
    public float Toward(Element e, bool on, double now, double seconds = HoverSeconds)
    {
        if (!values.TryGetValue(e, out var box))
        {
            box = new StrongBox<(float, double)>((on ? 1 : 0, now));
            values.Add(e, box);
        }

        var (value, at) = box.Value;
        var step = (float)Math.Clamp((now - at) / seconds, 0, 1);
        value = on ? Math.Min(1, value + step) : Math.Max(0, value - step);
        box.Value = (value, now);
        Moving |= on ? value < 1 : value > 0;
        return value * value * (3 - (2 * value)); // smoothstep
    }
}
