using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Physics;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Interactables;

/// <summary>
/// A pair of swing doors: they open when tapped or when the avatar walks into the trigger volume on
/// this object, close when it walks out, and the scene-change trigger behind them is there only
/// while the avatar is inside.
/// </summary>
public sealed class DoorOpenerButton : OnClickable, ITriggerListener
{
    public const float OpenAngle = 45f;
    private const float SwingSeconds = 1f;

    public GameObject? doorA;
    public GameObject? doorB;
    public GameObject? sceneLoadTrigger;

    /// <summary>The opening started by a tap; any body leaving the volume stops it.</summary>
    public TaskHandle? openRoutine;

    // The angle last given to door A: where an opening caught part-way starts from.
    private float m_DoorAngle;

    /// <summary>Opening angle of door A in degrees (door B mirrors it); 0 is shut.</summary>
    public float DoorAngle => m_DoorAngle;

    protected override void Start()
    {
        var beside = Transform.Parent;
        doorA = beside?.Find("door_a")?.GameObject;
        doorB = beside?.Find("door_b")?.GameObject;
        sceneLoadTrigger = beside?.Find("SceneLoaderTrigger")?.GameObject;
        if (doorA is null || doorB is null || sceneLoadTrigger is null)
            Log.Error($"Doors '{Name}' need \"door_a\", \"door_b\" and \"SceneLoaderTrigger\" beside them; they stay shut.");
        sceneLoadTrigger?.SetActive(false);
    }

    /// <summary>Shut doors take a tap; open ones let it through to the way beyond.</summary>
    public override bool TakesTapsOnItsVolume => m_DoorAngle < 1f;

    public override void OnClick()
    {
        Log.Info("Door opened");
        openRoutine = StartTask(OpenDoors(SwingSeconds));
        if (World_Manager.Of(World)?.clickNav is { IsAlive: true } nav)
            nav.SetPlayerMoveDestination(Transform.Position + 0.5f * Transform.Right, Transform.Right);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != HubLayers.Player) return;
        Log.Info("Player entered");
        StartTask(OpenDoors(SwingSeconds));
        sceneLoadTrigger?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        StopTask(openRoutine);
        if (other.GameObject.Layer != HubLayers.Player) return;
        Log.Info("Player exists");
        StartTask(CloseDoors(SwingSeconds));
        sceneLoadTrigger?.SetActive(false);
    }

    private IEnumerator OpenDoors(float duration)
    {
        var from = m_DoorAngle;
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime / duration;
            if (t >= 1f) Log.Info("Target Value reached");
            SetAngle(MathUtil.Lerp(from, OpenAngle, t));
            yield return null;
            if (t > 1f) yield break;
        }
    }

    private IEnumerator CloseDoors(float duration)
    {
        const float from = OpenAngle;
        Log.Info("ResultCurrent: " + from.ToString(CultureInfo.InvariantCulture));
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime / duration;
            if (t >= 1f) Log.Info("Target Value reached");
            SetAngle(MathUtil.Lerp(from, 0f, t));
            yield return null;
            if (t > 1f) yield break;
        }
    }

    // The leaves are modelled lying down (z up), hence the -90 about x; they swing about their z.
    private void SetAngle(float a)
    {
        m_DoorAngle = a;
        if (doorA is { IsAlive: true } left) left.Transform.Rotation = MathUtil.FromEuler(-90f, 0f, a);
        if (doorB is { IsAlive: true } right) right.Transform.Rotation = MathUtil.FromEuler(-90f, 0f, -a);
    }
}
