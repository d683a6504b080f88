using Platform.Animation;
using Platform.Core;

namespace Selvorn.Characters.Figures;

/// <summary>
/// The animator controller of the pilgrim figures (avatar and guides): standing, walking or running
/// (blended by "running"), and turning on the spot (blended by "turnDirection", 0 right, 1 left).
/// </summary>
public static class PilgrimAnimator
{
    /// <summary>Bool: the figure walks (tap-to-walk, guide walk).</summary>
    public const string Walking = "walking";

    /// <summary>Float 0..1 blending walk (0) into run (1) while walking.</summary>
    public const string Running = "running";

    /// <summary>Bool: the figure turns on the spot.</summary>
    public const string Turning = "turning";

    /// <summary>Float 0..1: 0 turns right, 1 turns left.</summary>
    public const string TurnDirection = "turnDirection";

    /// <summary>Bool written by the keyboard and gamepad controls; no state reads it.</summary>
    public const string Idling = "idling";

    public const string IdleState = "Idle";
    public const string LocomotionState = "Locomotion";
    public const string TurnState = "Turn";

    /// <summary>A new controller with its own clips.</summary>
    public static AnimatorController CreateController(string name = "Pilgrim")
    {
        var c = new AnimatorController(name, PilgrimSkeleton.Layout);
        c.AddParameter(Walking, AnimatorParameterType.Bool);
        c.AddParameter(Running, AnimatorParameterType.Float);
        c.AddParameter(Turning, AnimatorParameterType.Bool);
        c.AddParameter(TurnDirection, AnimatorParameterType.Float, 0.5f);
        c.AddParameter(Idling, AnimatorParameterType.Bool);

        var idle = c.AddState(IdleState, PilgrimClips.CreateIdle());
        var locomotion = c.AddState(LocomotionState, new BlendTree1D(LocomotionState, Running)
            .Add(0f, PilgrimClips.CreateWalk())
            .Add(1f, PilgrimClips.CreateRun()));
        var turn = c.AddState(TurnState, new BlendTree1D(TurnState, TurnDirection)
            .Add(0f, PilgrimClips.CreateTurnRight())
            .Add(1f, PilgrimClips.CreateTurnLeft()));

        idle.AddTransition(locomotion, 0.2f).WhenTrue(Walking);
        idle.AddTransition(turn, 0.2f).WhenTrue(Turning);
        turn.AddTransition(locomotion, 0.2f).WhenTrue(Walking);
        turn.AddTransition(idle, 0.25f).WhenFalse(Turning);
        locomotion.AddTransition(idle, 0.25f).WhenFalse(Walking);
        return c;
    }

    /// <summary>The world's shared pilgrim controller, so every figure of a world plays the same clips.</summary>
    public static AnimatorController For(World world) =>
        SharedControllers.For(world, "Pilgrim", static () => CreateController());
}
