/*
 * Tests how tagged crowd members are hidden and shown as the avatar enters trigger volumes. The
 * nested Scene sets up members, manager, volumes and avatar in that order and steps once; each
 * test then lets the first hiding pass and moves the avatar with WalkTo. Results are read from
 * active flags, log lines and the number of phones in a hand, which reveals how often a member was
 * set up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Selvorn.Characters;

namespace Selvorn.Tests.Characters;

public class CullingTests
{
    private static readonly Vector3 Outside = new(0f, 0f, -10f);
    private static readonly Vector3 EntryAt = new(0f, 0f, 10f);
    private static readonly Vector3 ExitAt = new(0f, 0f, 5f);

    private sealed class Scene : IDisposable
    {
        public Scene(int tagged = 3)
        {
            F = new CrowdFixture(bakedGround: false);
            for (var i = 0; i < tagged; i++)
            {
                // Each set-up of a phoning member adds another phone to its hand, which makes the
                // phones a counter of set-ups.
                var m = F.Member($"Pilgrim_{i:000}", new Vector3(i * 2f, 0f, 20f), flags: c => c.isPhoneTalkingGuy = true);
                // The tag is in place before the manager is created, and so before it can gather
                // its list.
                m.GameObject.Tag = NPC_Culling_Manager.CullTag;
                Culled.Add(m);
            }
            Untagged = F.Member("Pilgrim_Stays", new Vector3(-4f, 0f, 20f));
            Manager = F.Host.CreateObject("NPC_Culling").AddComponent<NPC_Culling_Manager>();
            Volume(EntryAt, true);
            Volume(ExitAt, false);
            // The volumes are 1 deep, so they cover Z 4.5 to 5.5, 9.5 to 10.5 and 13.5 to 14.5.
            // They don't overlap, and the avatar can stand in one at a time.
            Volume(EntryAt + new Vector3(0f, 0f, 4f), true, "SecondEntry");
            Avatar = F.Avatar(Outside).Avatar;
            F.Host.Step();
        }

        public CrowdFixture F { get; }

        public List<AnimationStateController> Culled { get; } = [];

        public AnimationStateController Untagged { get; }

        public NPC_Culling_Manager Manager { get; }

        public GameObject Avatar { get; }

        /// <summary>
        /// Moves in one jump, so volumes between the two places are not entered. Two steps give the
        /// trigger time to respond.
        /// </summary>
        public void WalkTo(Vector3 at)
        {
            Avatar.Transform.Position = at;
            F.Host.Step(2);
        }

        public int Phones(AnimationStateController m)
        {
            var hand = m.Transform.FindDeep("RightHand")!;
            var n = 0;
            for (var i = 0; i < hand.ChildCount; i++)
                if (hand.GetChild(i).Name.StartsWith("Smartphone", StringComparison.Ordinal)) n++;
            return n;
        }

        private void Volume(Vector3 at, bool entry, string? name = null)
        {
            var go = Manager.GameObject.CreateChild(name ?? (entry ? "Entry" : "Exit"));
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 3f, 1f);
            go.AddComponent<NPC_Culling_Trigger>().isCullingEntry = entry;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void TheCrowdIsHiddenASecondAfterStartShownByAnEntryAndHiddenByAnExit()
    {
        using var s = new Scene();
        Assert.Equal(3, s.Manager.npcsToCull.Length);
        Assert.All(s.Culled, m => Assert.True(m.GameObject.ActiveSelf));
        // The checks at 0.9 s and 1.1 s close in on the one-second delay from both sides.
        s.F.Host.RunFor(0.9);
        Assert.All(s.Culled, m => Assert.True(m.GameObject.ActiveSelf));
        s.F.Host.RunFor(0.2);
        Assert.All(s.Culled, m => Assert.False(m.GameObject.ActiveSelf));
        Assert.False(s.Manager.npcsVisible);
        Assert.True(s.Untagged.GameObject.ActiveSelf);

        s.WalkTo(ExitAt); // hidden already: the exit says nothing
        Assert.False(s.F.Host.Log.Contains("Hide NPCs"));
        s.WalkTo(EntryAt);
        // The log text is matched as the manager writes it, spelling included.
        Assert.Equal(1, s.F.Host.Log.Count("Set NPCs vilisble"));
        Assert.True(s.Manager.npcsVisible);
        Assert.All(s.Culled, m => Assert.True(m.GameObject.ActiveInHierarchy));
        // One phone comes from the first start and one from being shown again.
        Assert.All(s.Culled, m => Assert.Equal(2, s.Phones(m))); // shown again means set up again

        s.WalkTo(ExitAt);
        Assert.Equal(1, s.F.Host.Log.Count("Hide NPCs"));
        Assert.All(s.Culled, m => Assert.False(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void TwoEntryVolumesInARowSetTheCrowdUpTwice()
    {
        using var s = new Scene();
        s.F.Host.RunFor(1.1);
        s.WalkTo(EntryAt);
        // No exit lies between the two entries: the crowd is already visible, yet the second entry
        // sets it up again. That makes one phone from start-up and two from the entries.
        s.WalkTo(EntryAt + new Vector3(0f, 0f, 4f));
        Assert.Equal(2, s.F.Host.Log.Count("Set NPCs vilisble"));
        Assert.All(s.Culled, m => Assert.Equal(3, s.Phones(m)));
    }

    [Fact]
    public void WithNothingTaggedNothingIsVisibleAndNothingBreaks()
    {
        using var s = new Scene(tagged: 0);
        s.F.Host.RunFor(1.1);
        s.WalkTo(EntryAt);
        Assert.Empty(s.Manager.npcsToCull);
        // With an empty list an entry leaves npcsVisible false, so the exit that follows has
        // nothing to hide and logs nothing.
        Assert.False(s.Manager.npcsVisible);
        s.WalkTo(ExitAt);
        Assert.False(s.F.Host.Log.Contains("Hide NPCs"));
        Assert.True(s.Untagged.GameObject.ActiveSelf);
    }
}
