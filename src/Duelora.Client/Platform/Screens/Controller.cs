using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Screens;

/// <summary>
/// A screen's or panel's behaviour, attached to an element of the screen's tree. When the
/// screen opens, every controller is created (<see cref="Awake"/>, where it finds its
/// elements and the other controllers) and then started (<see cref="Start"/>); while it is
/// open it gets <see cref="Update"/> once per frame and focus reports; when it closes,
/// <see cref="OnClose"/> runs and its tasks are dropped.
/// </summary>
public abstract class Controller : Component
{
    private ScreenContext? screen;

    /// <summary>The open screen this controller belongs to.</summary>
    public ScreenContext Screen
    {
        get => screen ?? throw new InvalidOperationException($"{GetType().Name} is not on an open screen.");
        internal set => screen = value;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnApplicationFocus(bool focus)
    {
    }

    protected internal virtual void OnClose()
    {
    }

    protected internal override Component CloneShallow()
    {
        var copy = (Controller)base.CloneShallow();
        copy.screen = null;
        return copy;
    }
}
