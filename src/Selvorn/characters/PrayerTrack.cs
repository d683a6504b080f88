using Platform.Animation;
using Platform.Core;
using Platform.Timeline;
using Selvorn.Characters.Figures;

namespace Selvorn.Characters;

/// <summary>
/// The praying timeline's track: while one of its clips plays, the animator of the player's figure
/// holds "praying", so the figure goes through the cycle of prayer and stands again when it ends.
/// </summary>
public sealed class PrayerTrack : TrackAsset
{
    public override Type ClipType => typeof(PrayerClipAsset);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new PrayerMixer(owner);

    /// <summary>The world's praying timeline: one cycle, looped by the players that play it.</summary>
    public static TimelineAsset PrayingTimeline(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var shared = world.Services.Get<Shared>();
        if (shared.Asset is null)
        {
            var asset = new TimelineAsset("Praying");
            asset.AddTrack<PrayerTrack>("Prayer").AddClip(new PrayerClipAsset(), 0d, PrayerClips.CycleSeconds);
            shared.Asset = asset;
        }
        return shared.Asset;
    }

    internal sealed class Shared
    {
        public TimelineAsset? Asset;
    }

    private sealed class PrayerMixer(GameObject owner) : TimelineBehaviour
    {
        private static readonly int PrayingId = Animator.StringToHash(CrowdAnimator.Praying);
        private Animator? _animator;

        public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
        {
            ArgumentNullException.ThrowIfNull(node);
            var praying = false;
            for (var i = 0; i < node.InputCount; i++) praying |= node.GetInputWeight(i) > 0f;
            Set(praying);
        }

        public override void OnBehaviourPause(TimelineNode node) => Set(false);

        public override void OnGraphStop(TimelineNode node) => Set(false);

        private void Set(bool praying)
        {
            // Bone preparation replaces the figure's animator, so look again when the one we had is gone.
            if (!EngineObject.Alive(_animator)) _animator = owner.IsAlive ? owner.GetComponentInChildren<Animator>() : null;
            _animator?.SetBool(PrayingId, praying);
        }
    }
}

/// <summary>A stretch of prayer on the praying timeline.</summary>
public sealed class PrayerClipAsset : ClipAsset
{
    public override double? NaturalDuration => PrayerClips.CycleSeconds;
}
