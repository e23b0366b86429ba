using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// The glide after a drag lets go of a list: it keeps the drag's last speed and slows down
/// exponentially, stopping at either end of the list, on the next press or on the wheel.
/// </summary>
internal sealed class ScrollFling
{
    /// <summary>Speeds below this (canvas units per second) do not glide.</summary>
    public const float MinSpeed = 240;

    /// <summary>How fast the glide slows: the speed falls by e every 1/Friction seconds.</summary>
    public const float Friction = 4.5f;

    private const float StopSpeed = 30;

    private ScrollView? target;
    private float velocity;
    private float lastY;
    private double lastTime = double.NaN;
    private double stepTime;

    public ScrollView? Target => target;

    /// <summary>Follows the pointer during a drag; the speed is smoothed over the last few frames.</summary>
    public void Track(float pointerY, double now)
    {
        if (!double.IsNaN(lastTime) && now > lastTime)
        {
            var instant = (float)(-(pointerY - lastY) / (now - lastTime));
            velocity = (0.7f * instant) + (0.3f * velocity);
        }

        lastY = pointerY;
        lastTime = now;
    }

    /// <summary>The drag ended: glide on if it was still moving fast enough.</summary>
    public void Release(ScrollView scroll, double now)
    {
        // A pause before letting go means the user meant to stop there.
        var moving = now - lastTime < 0.08;
        target = moving && MathF.Abs(velocity) >= MinSpeed ? scroll : null;
        stepTime = now;
        lastTime = double.NaN;
        if (target is null)
        {
            velocity = 0;
        }
    }

    public void Stop()
    {
        target = null;
        velocity = 0;
        lastTime = double.NaN;
    }

    /// <summary>Moves the glide on to <paramref name="now"/>.</summary>
    public void Step(double now)
    {
        if (target is not { } scroll)
        {
            return;
        }

        var dt = (float)Math.Clamp(now - stepTime, 0, 0.1);
        stepTime = now;
        var before = scroll.ScrollOffset;
        scroll.ScrollOffset = before + (velocity * dt);
        velocity *= MathF.Exp(-Friction * dt);
        if (MathF.Abs(velocity) < StopSpeed || (dt > 0 && scroll.ScrollOffset == before) || !scroll.IsShown)
        {
            Stop();
        }
    }
}
