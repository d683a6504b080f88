using Platform.Animation;
using Platform.Core;

namespace Selvorn.Characters.Figures;

/// <summary>
/// The crowd's animator controller: an idle, the walk, and one state per thing a crowd member does,
/// each entered by its trigger. Debate gestures play once and return to the idle; the rest loop.
/// Praying follows the bool the praying timeline holds.
/// </summary>
public static class CrowdAnimator
{
    public const string IdleSitting = "idleSitting";
    public const string PhoneTalk = "phoneTalk";
    public const string ReadingStanding = "readingStanding";
    public const string ReadingSitting = "readingSitting";
    public const string LookingAround = "lookingAround";
    public const string Test = "test";
    public const string Walking = "walking";
    public const string Talking = "talking";
    public const string Laughing = "laughing";
    public const string Arguing = "arguing";
    public const string TalkFemale = "talk_female";
    public const string TalkMale = "talk_male";
    public const string Praying = "praying";

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Crowd", PilgrimSkeleton.Layout);
        foreach (var trigger in (string[])[IdleSitting, PhoneTalk, ReadingStanding, ReadingSitting, LookingAround, Test, Walking,
                     Talking, Laughing, Arguing, TalkFemale, TalkMale])
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        c.AddParameter(Praying, AnimatorParameterType.Bool);

        var idle = c.AddState(PilgrimClips.IdleName, PilgrimClips.CreateIdle());
        Enter(c, "Walk", PilgrimClips.CreateWalk(), Walking);
        Enter(c, "Sitting", CrowdClips.CreateSitting(), IdleSitting);
        Enter(c, "ReadingStanding", CrowdClips.CreateReadingStanding(), ReadingStanding);
        Enter(c, "ReadingSitting", CrowdClips.CreateReadingSitting(), ReadingSitting);
        Enter(c, "Phoning", CrowdClips.CreatePhoning(), PhoneTalk);
        Enter(c, "LookingAround", CrowdClips.CreateLookingAround(), LookingAround);
        Enter(c, "Test", CrowdClips.CreateLookingAround(), Test);
        Enter(c, "TalkFemale", GestureClips.CreateTalkFemale(), TalkFemale);
        Enter(c, "TalkMale", GestureClips.CreateTalkMale(), TalkMale);

        Gesture(c, idle, "Talking", GestureClips.CreateTalking(), Talking);
        Gesture(c, idle, "Laughing", GestureClips.CreateLaughing(), Laughing);
        Gesture(c, idle, "Arguing", GestureClips.CreateArguing(), Arguing);

        var praying = c.AddState("Praying", PrayerClips.CreatePraying());
        c.AddAnyStateTransition(praying, 0.4f).WhenTrue(Praying);
        praying.AddTransition(idle, 0.4f).WhenFalse(Praying);
        return c;
    }

    /// <summary>The world's shared crowd controller.</summary>
    public static AnimatorController For(World world) =>
        SharedControllers.For(world, "Crowd", static () => CreateController());

    private static void Enter(AnimatorController c, string name, AnimationClip clip, string trigger)
    {
        var state = c.AddState(name, clip);
        c.AddAnyStateTransition(state, 0.3f).WhenTrue(trigger);
    }

    // A one-shot from the idle: its trigger waits there (consumed only when taken), and the clip's end leads back.
    private static void Gesture(AnimatorController c, AnimatorState idle, string name, AnimationClip clip, string trigger)
    {
        var state = c.AddState(name, clip);
        idle.AddTransition(state, 0.25f).WhenTrue(trigger);
        state.AddTransition(idle, 0.3f).AfterExitTime(0.9f);
    }
}
