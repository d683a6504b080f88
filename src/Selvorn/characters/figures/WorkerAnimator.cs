/*
 * Builds the worker's three-state animator from the clips in WorkerClips and shares one controller
 * per world through SharedControllers. Game code drives it by parameter name: the bool switches
 * between sweeping and standing aside, and the trigger is tested only on the way out of standing
 * aside.
 */
using Platform.Animation;
using Platform.Core;

namespace Selvorn.Characters.Figures;

/// <summary>The worker's controller: sweeping, standing aside while "playerNearBy" holds, and "idleSpecial" from there.</summary>
public static class WorkerAnimator
{
    public const string PlayerNearBy = "playerNearBy";
    public const string IdleSpecial = "idleSpecial";

    public const string SweepingState = "Sweeping";
    public const string StandAsideState = "StandAside";
    public const string IdleSpecialState = "IdleSpecial";

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Worker", PilgrimSkeleton.Layout);
        c.AddParameter(PlayerNearBy, AnimatorParameterType.Bool);
        c.AddParameter(IdleSpecial, AnimatorParameterType.Trigger);
        var sweeping = c.AddState(SweepingState, WorkerClips.CreateSweeping());
        var aside = c.AddState(StandAsideState, WorkerClips.CreateStandAside());
        var special = c.AddState(IdleSpecialState, WorkerClips.CreateIdleSpecial());
        sweeping.AddTransition(aside, 0.4f).WhenTrue(PlayerNearBy);
        aside.AddTransition(sweeping, 0.5f).WhenFalse(PlayerNearBy);
        aside.AddTransition(special, 0.3f).WhenTrue(IdleSpecial);
        // No parameter ends the special idle; only its exit time does, and it leads back to
        // standing aside, never straight to sweeping.
        special.AddTransition(aside, 0.3f).AfterExitTime(0.92f);
        return c;
    }

    public static AnimatorController For(World world) =>
        SharedControllers.For(world, "Worker", static () => CreateController());
}
