using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Selvorn.Dialogue;
using Selvorn.Flow;

namespace Selvorn.Characters;

/// <summary>
/// A volume around a character (this object's parent): when the avatar comes in, the two look at each
/// other, the character is the one in dialogue range and, for a guide who is not speaking, the dialogue
/// icon shows. Enters and leaves are handled in the next frame, an enter before a leave.
/// </summary>
public sealed class LookAtPlayerCollider : Behaviour, ITriggerListener
{
    public const string NpcLookTargetName = "npcLookAtTarget";
    public const string PlayerLookTargetName = "playerLookTarget";

    public bool enterFadeAllowed;
    public bool exitFadeAllowed;
    public bool isNormalNPC;
    public Collider? col;

    private GameObject? Character => Transform.Parent?.GameObject;

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) PlayerEntered(other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) PlayerLeft(other);
    }

    /// <summary>What the volume notes when the avatar comes in; handled in the next per-frame call.</summary>
    internal void PlayerEntered(Collider other)
    {
        col = other;
        enterFadeAllowed = true;
        if (World_Manager.Of(World) is { } world) world.ihramInDialogueRange = Character;
    }

    internal void PlayerLeft(Collider other)
    {
        col = other;
        exitFadeAllowed = true;
        if (World_Manager.Of(World) is { } world) world.ihramInDialogueRange = null;
    }

    protected override void Update()
    {
        if (enterFadeAllowed)
        {
            enterFadeAllowed = false;
            HandleEnter();
        }
        if (exitFadeAllowed)
        {
            exitFadeAllowed = false;
            HandleLeave();
        }
    }

    private void HandleEnter()
    {
        var character = Character;
        if (character is null || !Alive(col)) return;
        var avatar = col!.Transform;
        var look = character.GetComponentInChildren<HeadLook>();
        if (look is not null)
        {
            look.StartFadeInEffect();
            look.target = LookTargetOnAvatar(character, avatar);
            look.effect = 0f;
        }
        if (avatar.GetComponent<PlayerIhram>() is { } player && character.Transform.Find(PlayerLookTargetName) is { } target)
            player.StartLooking(target);
        if (!isNormalNPC && character.GetComponent<OnClickSpeechActivator>() is not { speechIsPlaying: true })
            DialogueIcon.Show(World, true);
    }

    private void HandleLeave()
    {
        var character = Character;
        if (Alive(col) && col!.GetComponent<PlayerIhram>() is { } player) player.StopLooking();
        character?.GetComponentInChildren<HeadLook>()?.StartFadeOutEffect();
        DialogueIcon.Show(World, false);
    }

    // The tour guide looks at a point deeper in the avatar's figure; everyone else at its look-at target.
    private Transform? LookTargetOnAvatar(GameObject character, Transform avatar)
    {
        if (!isNormalNPC && character.GetComponent<Ihram_NPC_Path_Controller>() is { isSightseeingIhram: true })
        {
            var first = avatar.ChildCount > 0 ? avatar.GetChild(0) : null;
            var second = first is { ChildCount: > 1 } ? first.GetChild(1) : null;
            return second is { ChildCount: > 0 } ? second.GetChild(0) : null;
        }
        return avatar.Find(NpcLookTargetName);
    }

    private bool IsPlayer(Collider other) => other is not null && other.GameObject.Layer == World.Layers.NameToLayer("Player");
}
