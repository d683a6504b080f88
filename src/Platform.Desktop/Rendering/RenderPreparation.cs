using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The CPU side of a frame's drawing: what the camera sees and what casts into the sun's map, sorted
/// into instanced groups. Touches no graphics state.
/// </summary>
internal sealed class RenderPreparation
{
    private readonly DrawGatherer _gatherer = new();

    /// <summary>Figures from which the gathering is shared out over the worker crew (a bench may move it).</summary>
    internal int ParallelFrom
    {
        get => _gatherer.ParallelFrom;
        set => _gatherer.ParallelFrom = value;
    }

    /// <summary>What the camera sees, by mesh and look.</summary>
    public DrawBatcher Camera { get; } = new();

    /// <summary>What stands still in the sun's box (all but figures and skinned meshes), by mesh and look; empty without a shadow map.</summary>
    public DrawBatcher Casters { get; } = new();

    /// <summary>The figures and skinned meshes in the sun's box, redrawn into its map every frame.</summary>
    public DrawBatcher MovingCasters { get; } = new();

    /// <summary>Renderers the camera's pass tested and saw.</summary>
    public (int Tested, int Seen) LastCulling { get; private set; }

    /// <summary>Gathers both passes: the camera's through <paramref name="cameraViewProjection"/>, the casters' through <paramref name="sunViewProjection"/> when there is one.</summary>
    public void Prepare(RenderRegistry rendering, in Matrix4x4 cameraViewProjection, Matrix4x4? sunViewProjection)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        ViewVolume? sun = sunViewProjection is { } light ? ViewVolume.Of(light) : null;
        _gatherer.Gather(rendering, ViewVolume.Of(cameraViewProjection), Camera, sun, Casters, MovingCasters);
        LastCulling = (_gatherer.Tested, _gatherer.Seen);
    }
}
