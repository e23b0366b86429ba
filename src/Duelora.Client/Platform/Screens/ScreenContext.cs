/*
 * Holds what one open screen owns and passes navigation and service lookups on to its
 * ScreenManager. The manager creates the context, assigns Root from the screen's factory, then
 * calls Collect before any controller's Awake or Start.
 */
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Screens;

/// <summary>One open screen: its identifier, tree, controllers and tasks.</summary>
public sealed class ScreenContext
{
    private readonly List<Controller> controllers = [];

    internal ScreenContext(string id, ScreenManager manager, TaskScope tasks)
    {
        Id = id;
        Manager = manager;
        Tasks = tasks;
    }

    public string Id { get; }

    /// <summary>
    /// Still null while the factory that builds the tree is running.
    /// </summary>
    public Element Root { get; internal set; } = null!;

    public ScreenManager Manager { get; }

    public TaskScope Tasks { get; }

    public AppServices Services => Manager.Services;

    public IReadOnlyList<Controller> Controllers => controllers;

    /// <summary>
    /// Already false when OnClose runs, because the manager closes the tasks first.
    /// </summary>
    public bool IsOpen => !Tasks.IsClosed;

    /// <summary>True during the frame after the back key was pressed.</summary>
    public bool BackKeyDown => Manager.BackKeyDown;

    /// <summary>Goes to a screen once the running handler has returned.</summary>
    public void GoTo(string id) => Manager.GoTo(id);

    /// <summary>
    /// Returns the first match in collected order, derived types included.
    /// </summary>
    public T? Find<T>() where T : Controller
    {
        foreach (var c in controllers)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T Get<T>() where T : Controller =>
        Find<T>() ?? throw new InvalidOperationException($"Screen '{Id}' has no {typeof(T).Name}.");

    /// <summary>
    /// Takes a snapshot of the tree; until it runs, a new controller's Screen throws.
    /// </summary>
    internal void Collect()
    {
        controllers.Clear();
        controllers.AddRange(Root.ComponentsInTree<Controller>());
        foreach (var c in controllers)
        {
            c.Screen = this;
        }
    }
}
