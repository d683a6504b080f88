using Platform.Core;

namespace Platform.Widgets;

/// <summary>The widgets of a world: their events in the frame's widget place, and the immediate-mode pass before the interface calls.</summary>
public static class WidgetSystems
{
    /// <summary>Installs the widgets, copying to and pasting from <paramref name="clipboard"/>.</summary>
    public static void InstallWidgets(World world, IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(clipboard);
        world.Services.Add(new CanvasList());
        var events = new WidgetEvents(world, clipboard);
        world.Services.Add(events);
        var gui = new Gui(world);
        world.Services.Add(gui);
        world.Install(new EventStep(events));
        world.Install(new GuiStep(gui));
    }

    extension(World world)
    {
        /// <summary>Pointer and keyboard events of the widgets.</summary>
        public WidgetEvents Widgets => world.Services.Get<WidgetEvents>();

        /// <summary>The immediate-mode interface pass of this frame.</summary>
        public Gui Gui => world.Services.Get<Gui>();

        /// <summary>The enabled canvases, bottom one first.</summary>
        public CanvasList Canvases => world.Services.Get<CanvasList>();
    }

    private sealed class EventStep(WidgetEvents events) : IWorldSystem
    {
        public SystemSlot Slot => SystemSlot.Widgets;

        public void Run(World world) => events.Process();
    }

    private sealed class GuiStep(Gui gui) : IWorldSystem
    {
        public SystemSlot Slot => SystemSlot.Interface;

        public void Run(World world) => gui.BeginPass();
    }
}
