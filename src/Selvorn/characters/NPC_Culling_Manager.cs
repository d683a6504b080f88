using System.Collections;
using Platform.Core;

namespace Selvorn.Characters;

/// <summary>
/// Hides the crowd characters tagged "NPC_Cull" a second after start, and shows or hides them again
/// when the avatar walks through the entry and exit volumes below this object.
/// </summary>
public sealed class NPC_Culling_Manager : Behaviour
{
    public const string CullTag = "NPC_Cull";

    public GameObject[] npcsToCull = [];
    public bool npcsVisible;

    protected override void Start()
    {
        var all = World.FindObjectsOfType<Transform>();
        var tagged = new List<GameObject>();
        foreach (var t in all)
            if (t.GameObject.CompareTag(CullTag)) tagged.Add(t.GameObject);
        npcsToCull = [.. tagged];
        StartTask(HideAfterStart());
    }

    /// <summary>Shows or hides every culled character; shown ones set themselves up afresh.</summary>
    public void SetNpcsVisible(bool visible)
    {
        foreach (var npc in npcsToCull)
        {
            if (!Alive(npc)) continue;
            npc.SetActive(visible);
            if (visible) npc.GetComponent<AnimationStateController>()?.InitializeAnimations();
        }
        // With nothing to cull there is nothing visible.
        npcsVisible = npcsToCull.Length > 0 && Alive(npcsToCull[0]) && npcsToCull[0].ActiveInHierarchy;
    }

    private IEnumerator HideAfterStart()
    {
        yield return new WaitForSeconds(1f);
        SetNpcsVisible(false);
    }
}
