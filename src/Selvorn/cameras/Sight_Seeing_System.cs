using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Timeline;
using Platform.Widgets;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Cameras;

/// <summary>
/// Shows a scene as a tour of fixed viewpoints: the camera rig jumps from one to the next behind a fade
/// to black, turned to the viewpoint's heading, and the guide stands beside it and explains what is seen.
/// Space, the pad's right shoulder or the on-screen arrow (<see cref="AskNext"/>) moves on; after the last
/// viewpoint the tour starts over with the guide.
/// </summary>
public sealed class Sight_Seeing_System : Behaviour
{
    public GameObject? viewPointsContainer;
    public GameObject? ihramNpc;
    public Ihram_NPC_Path_Controller? ihramController;
    public GameObject? vrCam;
    public Image? fadeOutImg;
    public List<GameObject> viewPoints = [];
    public int pointCounter;
    public float currentTime;
    public float timeToFade = 1f;
    public bool isFading;
    public bool reverseFade;
    public bool tourHasFinished;

    /// <summary>An orbit camera following the rig: it is swung behind the new heading while the screen is black.</summary>
    public RotateAroundCamera? followCamera;

    /// <summary>How far behind and above its target <see cref="followCamera"/> is put at a new viewpoint.</summary>
    public Vector3 followOffset = new(0f, 0.4f, -5f);

    /// <summary>The pad's button that moves on: the right shoulder, as south (A) talks to the guide beside.</summary>
    public const KeyCode PadNextButton = KeyCode.JoystickButton5;

    private OnClickSpeechActivator? m_Speaker;
    private bool m_NextAsked;

    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    protected override void Start()
    {
        CollectViewPoints();
        fadeOutImg = Transform.Find("Canvas")?.Find("FadeOutImage")?.GetComponent<Image>();
        foreach (var point in viewPoints)
        {
            var marker = point.GetComponent<MeshRenderer>();
            if (marker is not null) marker.Enabled = false;
        }
        if (Alive(ihramNpc)) ihramController = ihramNpc!.GetComponent<Ihram_NPC_Path_Controller>();
        if (viewPoints.Count == 0)
        {
            Log.Warning($"Sight_Seeing_System on '{Name}' found no viewpoint below its container; the tour does not run.");
            Enabled = false;
            return;
        }
        NextViewPoint();
    }

    /// <summary>Moves the rig to the viewpoint due next, places the guide and starts the fade back in.</summary>
    public void NextViewPoint()
    {
        currentTime = 0f;
        if (viewPoints.Count == 0) return;
        if (pointCounter < 0 || pointCounter >= viewPoints.Count) pointCounter = 0;
        // Back at the first viewpoint the tour starts over, and the guide comes along and explains again:
        // the first view without him would leave the visitor alone at a guide's place.
        if (pointCounter == 0) tourHasFinished = false;
        var point = viewPoints[pointCounter];
        PlaceRig(point.Transform.Position);
        SetTrackingSpaceOrientation();
        Log.Info("point: " + pointCounter);
        if (!tourHasFinished && point.Transform.ChildCount > 0) PlaceGuide(point.Transform.GetChild(0));
        isFading = true;
        reverseFade = true;
        pointCounter = pointCounter + 1 >= viewPoints.Count ? 0 : pointCounter + 1;
    }

    /// <summary>Turns the rig to the heading of the viewpoint being shown.</summary>
    public void SetTrackingSpaceOrientation()
    {
        if (!Alive(vrCam)) return;
        vrCam!.Transform.Rotation = MathUtil.FromEuler(0f, Heading(pointCounter), 0f);
        SwingFollowCamera();
    }

    /// <summary>The yaw in degrees the rig faces at a viewpoint.</summary>
    public static float Heading(int index) => index switch
    {
        0 => 121f,
        1 => 21f,
        2 => 128f,
        3 => 130f,
        4 => -148.33f,
        _ => 0f,
    };

    /// <summary>Moves on as Space does, in this frame's update or the next; asked during a fade, it is dropped.</summary>
    public void AskNext() => m_NextAsked = true;

    protected override void Update()
    {
        HideIconWhileTheGuideTalks();
        var asked = m_NextAsked;
        m_NextAsked = false;
        // Behind an open panel (the settings menu) the keys and the pad work the panel, not the tour.
        var keys = World.Widgets.TopModal is null && (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(PadNextButton));
        if (asked || keys)
        {
            // Only a clear screen takes the press: a press during a fade is dropped, and that fade waits a frame.
            if (Alive(fadeOutImg) && fadeOutImg!.Color.A != 0f) return;
            isFading = true;
            reverseFade = false;
            if (Alive(ihramController) && ihramController!.isWalking) ihramController.StopIhramNPC();
        }
        if (!isFading) return;
        if (currentTime > timeToFade)
        {
            if (reverseFade)
            {
                SetFade(Clear);
                currentTime = 0f;
                isFading = false;
            }
            else
            {
                SetFade(Black);
                NextViewPoint();
            }
            return;
        }
        currentTime += Time.DeltaTime;
        var t = MathUtil.Clamp01(currentTime / timeToFade);
        SetFade(reverseFade ? Color.Lerp(Black, Clear, t) : Color.Lerp(Clear, Black, t));
    }

    // The tour starts the guide's explanations itself, not by a tap that would put his icon away: it
    // goes while he talks (and comes back when his speech ends).
    private void HideIconWhileTheGuideTalks()
    {
        if (m_Speaker is null || m_Speaker.GameObject != ihramNpc) m_Speaker = Alive(ihramNpc) ? ihramNpc!.GetComponent<OnClickSpeechActivator>() : null;
        var icon = m_Speaker?.iconController;
        if (!Alive(icon) || !Alive(m_Speaker!.currentPlayable)) return;
        if (m_Speaker.currentPlayable!.State == TimelinePlayState.Playing && (icon!.isBlinking || icon.isFadingIn)) icon.StartFadeOut();
    }

    private void SetFade(Color color)
    {
        if (Alive(fadeOutImg)) fadeOutImg!.Color = color;
    }

    private void PlaceGuide(Transform spot)
    {
        if (!Alive(ihramNpc)) return;
        var agent = ihramNpc!.GetComponent<NavMeshAgent>();
        if (agent is not null && agent.Enabled) agent.Warp(spot.Position);
        else ihramNpc.Transform.Position = spot.Position;
        var speaker = ihramNpc.GetComponent<OnClickSpeechActivator>();
        speaker?.StopCurrentSightseeingSpeech();
        ihramNpc.Transform.Rotation = spot.Rotation;
        if (speaker is null) return;
        switch (pointCounter)
        {
            case 0:
                StartTask(speaker.DelayedSpeech(1f, 0));
                break;
            case 1:
                StartTask(speaker.DelayedSpeech(1f, 1));
                break;
            case 3:
                StartTask(speaker.DelayedSpeech(1f, 2));
                break;
            case 4:
                StartTask(speaker.DelayedSpeech(1f, 3));
                tourHasFinished = true;
                break;
        }
    }

    // The rig may be the walking avatar: a walk in progress ends here, and its agent is moved with it.
    private void PlaceRig(Vector3 position)
    {
        if (!Alive(vrCam)) return;
        var nav = World_Manager.Of(World)?.clickNav;
        if (nav is not null && nav.m_PlayerIsMoving && nav.playerAgent?.GameObject == vrCam) nav.SetPlayerWalking(false);
        var agent = vrCam!.GetComponent<NavMeshAgent>();
        if (agent is not null && agent.Enabled) agent.Warp(position);
        vrCam.Transform.Position = position;
    }

    private void SwingFollowCamera()
    {
        if (!Alive(followCamera) || !Alive(followCamera!.target)) return;
        var target = followCamera.target!;
        var rotation = vrCam!.Transform.Rotation;
        var offset = Vector3.Transform(followOffset, rotation);
        followCamera.offsetToTarget = offset;
        followCamera.lastDistance = offset.Length();
        followCamera.velocityX = 0f;
        followCamera.velocityY = 0f;
        followCamera.Transform.Position = target.Position + offset;
        followCamera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(-offset), Vector3.UnitY);
    }

    // Depth first from the container itself, active objects only, every name holding "Point".
    private void CollectViewPoints()
    {
        viewPoints.Clear();
        if (Alive(viewPointsContainer)) Collect(viewPointsContainer!.Transform);
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.Name.Contains("Point", StringComparison.Ordinal)) viewPoints.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
