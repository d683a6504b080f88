namespace Platform.Core;

/// <summary>Where in the frame a subsystem runs.</summary>
public enum FramePhase
{
    /// <summary>After first-frame calls: trigger volumes report entering and leaving bodies.</summary>
    Triggers,
    /// <summary>After the task step: animation and timelines advance.</summary>
    Animation,
    /// <summary>After late updates: audio devices get the new volumes.</summary>
    Audio,
}

/// <summary>A subsystem (physics, animation, audio) that takes part in every frame.</summary>
public interface IWorldSystem
{
    FramePhase Phase { get; }

    void Run(World world);
}
