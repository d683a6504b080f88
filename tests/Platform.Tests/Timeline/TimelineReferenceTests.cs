/*
 * Checks how one timeline asset reaches different scene objects through the player that runs it.
 * Clips look up exposed references by key when their behaviour is made, while a mixer is handed
 * its track's binding with each frame. Both tables belong to the player, so several players can
 * share an asset, and copying a template's player must point them at the copied objects.
 */
using Platform.Core;
using Platform.Timeline;

namespace Platform.Tests.Timeline;

public class TimelineReferenceTests
{
    [Fact]
    public void ClipResolvesItsReferenceThroughThePlayersTable()
    {
        using var f = new TimelineFixture();
        var clip = f.Track.AddProbe(0, 1, new ExposedReference<GameObject>("speaker"));
        var speaker = f.Host.CreateObject("Guide");
        // Has to be set before Play, since the clip resolves its target once, while the graph is
        // built.
        f.Player.SetReferenceValue("speaker", speaker);

        f.Player.Play();

        Assert.Same(speaker, clip.LastBehaviour!.Target);
        Assert.Same(f.Owner, clip.LastBehaviour.Owner);
    }

    [Fact]
    public void TwoPlayersOfOneTimelineResolveToTheirOwnObjects()
    {
        using var f = new TimelineFixture();
        var clip = f.Track.AddProbe(0, 1, new ExposedReference<GameObject>("speaker"));
        var other = f.Host.CreateObject("Other").AddComponent<TimelinePlayer>();
        other.Asset = f.Timeline;
        var first = f.Host.CreateObject("First");
        var second = f.Host.CreateObject("Second");
        f.Player.SetReferenceValue("speaker", first);
        other.SetReferenceValue("speaker", second);

        f.Player.Play();
        // Read before the other player starts, because the shared clip keeps only its latest
        // behaviour and the second graph replaces it.
        var seenByFirst = clip.LastBehaviour!.Target;
        other.Play();

        Assert.Same(first, seenByFirst);
        Assert.Same(second, clip.LastBehaviour!.Target);
    }

    /// <summary>
    /// The ways in which the key can lack a usable value. With no entry, or after clearing it, the
    /// reference falls back to its default; an entry that is destroyed or of another type still
    /// counts as present and gives null, not the default.
    /// </summary>
    public enum Entry
    {
        Missing,
        Cleared,
        Destroyed,
        WrongType,
    }

    [Theory]
    [InlineData(Entry.Missing, "Default")]
    [InlineData(Entry.Cleared, "Default")]
    [InlineData(Entry.Destroyed, null)]
    [InlineData(Entry.WrongType, null)]
    public void ReferenceWithoutALiveEntryOfItsType(Entry entry, string? expected)
    {
        using var f = new TimelineFixture();
        var fallback = f.Host.CreateObject("Default");
        var reference = new ExposedReference<GameObject>("speaker", fallback);
        var stored = f.Host.CreateObject("Stored");
        switch (entry)
        {
            case Entry.Cleared:
                f.Player.SetReferenceValue("speaker", stored);
                f.Player.ClearReferenceValue("speaker");
                break;
            case Entry.Destroyed:
                f.Player.SetReferenceValue("speaker", stored);
                f.Host.World.Destroy(stored);
                break;
            case Entry.WrongType:
                f.Player.SetReferenceValue("speaker", "not an object");
                break;
        }

        Assert.Equal(expected, reference.Resolve(f.Player)?.Name);
    }

    [Fact]
    public void MixerGetsTheTrackBindingAndLosesItWhenItIsDestroyed()
    {
        using var f = new TimelineFixture((0, 4));
        var speaker = f.Host.CreateObject("Guide");
        f.Player.SetGenericBinding(f.Track, speaker);
        f.Player.Play();
        f.Host.Step();
        Assert.Same(speaker, f.Mixer.Binding);

        var next = f.Host.CreateObject("Next");
        // Changed during play without a rebuild: the next frame already passes the new object.
        f.Player.SetGenericBinding(f.Track, next);
        f.Host.Step();
        Assert.Same(next, f.Mixer.Binding);

        f.Host.World.Destroy(next);
        f.Host.Step();
        // A destroyed object reaches the mixer as a real null, so a mixer must accept a missing
        // binding at any frame.
        Assert.Null(f.Mixer.Binding);
    }

    [Fact]
    public void CopyOfAPlayerBindsToTheCopiedObjects()
    {
        using var f = new TimelineFixture((0, 4));
        var template = f.Host.World.CreateTemplate("Station");
        var mouth = template.CreateChild("Mouth");
        var player = template.AddComponent<TimelinePlayer>();
        player.Asset = f.Timeline;
        // The binding is keyed by the track, which template and copy share; only the bound object
        // has to change in the copy.
        player.SetGenericBinding(f.Track, mouth);
        player.SetReferenceValue("mouth", mouth);

        var copy = f.Host.World.Instantiate(template);
        var copied = copy.GetComponent<TimelinePlayer>()!;
        copied.Play();
        f.Host.Step();

        var copiedMouth = copy.Transform.Find("Mouth")!.GameObject;
        Assert.Same(copiedMouth, f.Mixer.Binding);
        Assert.Same(copiedMouth, copied.GetReferenceValue("mouth", out _));
    }
}
