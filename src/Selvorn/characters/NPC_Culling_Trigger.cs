using Platform.Core;
using Platform.Logging;
using Platform.Physics;

namespace Selvorn.Characters;

/// <summary>An entry volume shows the culled crowd when the avatar walks in; an exit volume hides it.</summary>
public sealed class NPC_Culling_Trigger : Behaviour, ITriggerListener
{
    public bool isCullingEntry;
    public NPC_Culling_Manager? culMan;

    protected override void Start() => culMan = Transform.Parent?.GetComponent<NPC_Culling_Manager>();

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || other.GameObject.Layer != World.Layers.NameToLayer("Player") || !Alive(culMan)) return;
        if (isCullingEntry)
        {
            Log.Info("Set NPCs vilisble");
            culMan!.SetNpcsVisible(true);
        }
        else if (culMan!.npcsVisible)
        {
            Log.Info("Hide NPCs");
            culMan.SetNpcsVisible(false);
        }
    }
}
