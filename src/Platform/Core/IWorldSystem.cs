namespace Platform.Core;

/// <summary>
/// The places in the frame where subsystems run, in the order they run. Each place holds at most
/// one system, so the order never depends on which system a scene happened to use first. The
/// whole frame, these places among the lifecycle steps, is written in <see cref="World.Tick"/>.
/// </summary>
public enum SystemSlot
{
    /// <summary>After first-frame calls: bodies apply their moves and trigger volumes report entering and leaving bodies.</summary>
    Physics,
    /// <summary>After physics: the widgets take the frame's pointer and keyboard events.</summary>
    Widgets,
    /// <summary>After the task step: agents steer along their paths.</summary>
    Navigation,
    /// <summary>After navigation, so figures are posed where their agents stand.</summary>
    Animation,
    /// <summary>After animation: timelines evaluate and may override poses and sounds.</summary>
    Timelines,
    /// <summary>After late updates: audio devices get the new volumes.</summary>
    Audio,
    /// <summary>Before the interface calls: the immediate-mode interface starts its pass.</summary>
    Interface,
    /// <summary>After the interface calls: the frame is drawn (its time counts as drawing).</summary>
    Drawing,
}

/// <summary>A subsystem (physics, widgets, navigation, animation, timelines, audio, drawing) that takes part in every frame.</summary>
public interface IWorldSystem
{
    /// <summary>Where in the frame the system runs.</summary>
    SystemSlot Slot { get; }

    void Run(World world);
}
