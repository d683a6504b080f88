using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Timeline;
using Selvorn.Characters;
using Selvorn.Flow;
using Selvorn.Interactables;
using Selvorn.Navigation;
using Selvorn.Ui;

namespace Selvorn.Dialogue;

/// <summary>
/// A guide who speaks when asked: turns on the spot to face the player while the player walks up,
/// starts the first speech once facing, cuts the speech short when the player walks more than 8
/// units away, and brings the speech icon back when the speech is over (at its end, which a skip
/// brings forward). The on-screen talk prompt is away while he speaks and back after, if the avatar is
/// still beside him. Each speech heard to its end makes the next tap go on to the next one.
/// </summary>
public sealed class OnClickSpeechActivator : Behaviour, ITapTarget
{
    public TimelinePlayer? currentPlayable;
    public List<TimelinePlayer> speeches = [];
    public Billboard_Image? iconController;
    public bool isRotating;
    public bool speechIsPlaying;
    public TaskHandle? waitTilEndOfSpeech;

    /// <summary>The speech a tap starts: the one after the speech last heard to its end.</summary>
    public int nextSpeech;

    private Ihram_NPC_Path_Controller? _path;
    private int _currentIndex = -1;

    protected override void Awake() => _path = GetComponent<Ihram_NPC_Path_Controller>();

    /// <summary>Greatest distance of the avatar, in world units, at which a tap starts the speech.</summary>
    public const float TalkRange = 6f;

    /// <summary>A tap within talk range while the speech stands at its start: the avatar stops, the guide turns and speaks.</summary>
    public void OnTap(WorldTap tap) => Talk(tap.Walker, tap.Distance);

    /// <summary>
    /// What a tap on him does, also for the keys and buttons that talk: within talk range and with the
    /// speech at its start, the avatar stops, he turns and speaks. False when he does not.
    /// </summary>
    public bool Talk(ClickNavigation walker, float distance)
    {
        ArgumentNullException.ThrowIfNull(walker);
        if (distance > TalkRange || GetComponent<TimelinePlayer>() is not { IsAlive: true, Time: 0d } speech) return false;
        walker.StopPlayer();
        Log.Info("Starting to rotate and speak to Player. PlayableStae: " + (speech.State == TimelinePlayState.Playing ? "Playing" : "Paused"));
        StartSpeechAfterRotateToPlayer(walker);
        if (Alive(iconController)) iconController!.StartFadeOut();
        return true;
    }

    /// <summary>
    /// The guide whose talk prompt shows, when he is not speaking already, and his distance from the
    /// avatar; for the keys and the prompt that talk to him.
    /// </summary>
    public static OnClickSpeechActivator? InTalkRange(World world, out ClickNavigation? walker, out float distance)
    {
        walker = null;
        distance = 0f;
        var manager = World_Manager.Of(world);
        var guide = manager?.ihramInDialogueRange;
        if (!Alive(guide) || !Alive(manager!.clickNav) || !Alive(manager.player)) return null;
        if (guide!.GetComponent<OnClickSpeechActivator>() is not { IsAlive: true, speechIsPlaying: false } speech) return null;
        walker = manager.clickNav;
        distance = Vector3.Distance(guide.Transform.Position, manager.player!.Transform.Position);
        return speech;
    }

    /// <summary>Turns to the player while <paramref name="walk"/> brings the player up; the first speech follows.</summary>
    public void StartSpeechAfterRotateToPlayer(IPlayerWalk? walk)
    {
        isRotating = true;
        SetPlayerPathToIhramStation(walk);
        SetTurning(true);
    }

    /// <summary>Plays a speech unless it was started and not rewound.</summary>
    public void ActivateSpeech(int index)
    {
        if (index < 0 || index >= speeches.Count || !Alive(speeches[index])) return;
        currentPlayable = speeches[index];
        if (currentPlayable.Time != 0d) return;
        // A speech that follows another (the tour moves on) must not be ended by the earlier one's timer.
        StopTask(waitTilEndOfSpeech);
        currentPlayable.Play();
        speechIsPlaying = true;
        // The on-screen talk prompt is his while the avatar stands beside him; he is talking already.
        if (AvatarBeside()) DialogueIcon.Show(World, false);
        _currentIndex = index;
        waitTilEndOfSpeech = StartTask(EndOfSpeech(currentPlayable, (float)currentPlayable.Duration, heardToEnd: true));
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then plays a speech. Start it on the caller.</summary>
    public IEnumerator DelayedSpeech(float delay, int speechIndex)
    {
        yield return new WaitForSeconds(delay);
        ActivateSpeech(speechIndex);
    }

    /// <summary>Stops the speech last started; its end-of-speech step goes with it, so it cannot pause the next speech.</summary>
    public void StopCurrentSightseeingSpeech()
    {
        if (!Alive(currentPlayable)) return;
        currentPlayable!.Stop();
        StopTask(waitTilEndOfSpeech);
        waitTilEndOfSpeech = null;
        speechIsPlaying = false;
    }

    protected override void Update()
    {
        var player = World_Manager.Of(World)?.player;
        if (!Alive(player)) return;
        if (isRotating) TurnTowards(player!.Transform.Position);
        if (speechIsPlaying && Vector3.Distance(player!.Transform.Position, Transform.Position) > 8f) CutShort();
    }

    private void TurnTowards(Vector3 playerPosition)
    {
        var d = playerPosition - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        var goal = MathUtil.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, Math.Min(Time.DeltaTime * 2.5f, 1f)));
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        if (Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(forward)) <= 0.95f) return;
        isRotating = false;
        SetTurning(false);
        ActivateSpeech(nextSpeech);
    }

    private void CutShort()
    {
        speechIsPlaying = false;
        if (Alive(currentPlayable)) currentPlayable!.Time = currentPlayable.Duration - 0.1;
        StopTask(waitTilEndOfSpeech);
        if (Alive(currentPlayable)) waitTilEndOfSpeech = StartTask(EndOfSpeech(currentPlayable!, 0.1f, heardToEnd: false));
    }

    // Ends the speech after its duration, or as soon as its timeline stands at the end (a skip jumps there).
    private IEnumerator EndOfSpeech(TimelinePlayer speech, float duration, bool heardToEnd)
    {
        var deadline = Time.TimeAsDouble + duration;
        yield return new WaitUntil(() => Time.TimeAsDouble >= deadline - 1e-5 || AtEnd(speech));
        speechIsPlaying = false;
        ClearMySubtitle();
        if (heardToEnd && _currentIndex >= 0 && speeches.Count > 0) nextSpeech = (_currentIndex + 1) % speeches.Count;
        if (Alive(iconController)) iconController!.StartFadeIn();
        if (AvatarBeside()) DialogueIcon.Show(World, true);
        if (!Alive(speech)) yield break;
        speech.Pause();
        speech.Time = 0d;
    }

    // His last line would otherwise stay up until its own hide time, which is counted from the line's
    // start by the whole of its end time: long after he has finished.
    private void ClearMySubtitle()
    {
        if (ServiceLocator.GetInstance(World)?.GetService<DialogOutput>() is DialogOutputText { m_IsActive: true, m_HasDistanceTarget: true } shown
            && Vector3.DistanceSquared(shown.m_DistanceTargetPosition, Transform.Position) < 1f)
            shown.Clear();
    }

    private bool AvatarBeside() => ReferenceEquals(World_Manager.Of(World)?.ihramInDialogueRange, GameObject);

    private static bool AtEnd(TimelinePlayer speech) =>
        !Alive(speech) || (speech.State == TimelinePlayState.Playing && speech.Time >= speech.Duration - 1e-6);

    // The point 2 units from the guide on the player's side; a player already closer stays where it is.
    // Tap-to-walk switched off (keys or a pad steer) walks no one up: those controls move the avatar
    // themselves, and an agent switched on behind them would never be stopped and would pull it back.
    private void SetPlayerPathToIhramStation(IPlayerWalk? walk)
    {
        var player = World_Manager.Of(World)?.player;
        if (!Alive(player) || walk is null || walk is EngineObject { IsAlive: false } || walk is Behaviour { IsActiveAndEnabled: false }) return;
        var d = player!.Transform.Position - Transform.Position;
        var length = d.Length();
        var offset = length > 1e-6f ? d / length * Math.Min(2f, length) : Vector3.Zero;
        walk.SetPlayerMoveDestination(Transform.Position + offset, Vector3.UnitY);
    }

    private void SetTurning(bool turning)
    {
        if (Alive(_path?.anim)) _path!.anim!.SetBool("turning", turning);
    }
}
