/*
 * Trigger entry and exit set the animator's flag and playerNearby; entry also starts the task that
 * repeats the special idle, and exit stops it.
 */
using System.Collections;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Selvorn.Characters.Figures;

namespace Selvorn.Characters;

/// <summary>The camp worker: stands aside while someone is near and, every 7 to 10 s of it, plays his special idle.</summary>
public sealed class Cleaner : Behaviour, ITriggerListener
{
    public Animator? m_Animator;
    public bool playerNearby;
    public TaskHandle? special;

    public void OnTriggerEnter(Collider other)
    {
        if (Alive(m_Animator)) m_Animator!.SetBool(WorkerAnimator.PlayerNearBy, true);
        playerNearby = true;
        // A second collider may enter while the first is still inside; without this stop two loops
        // would fire triggers side by side.
        StopTask(special);
        special = StartTask(SpecialIdle());
    }

    public void OnTriggerExit(Collider other)
    {
        if (Alive(m_Animator)) m_Animator!.SetBool(WorkerAnimator.PlayerNearBy, false);
        playerNearby = false;
        StopTask(special);
    }

    private IEnumerator SpecialIdle()
    {
        var random = CrowdRandom.Of(World);
        while (playerNearby)
        {
            // Waiting comes first, so a stay shorter than the drawn delay shows no special idle.
            yield return new WaitForSeconds(random.Range(7f, 10f));
            if (Alive(m_Animator)) m_Animator!.SetTrigger(WorkerAnimator.IdleSpecial);
        }
    }
}
