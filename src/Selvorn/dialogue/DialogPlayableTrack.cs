using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>
/// The subtitles of a speech: one clip per block of speech, bound to the speaking character. The lines
/// go to the subtitle output the player's reference table holds under <see cref="OutputKey"/>.
/// </summary>
public sealed class DialogPlayableTrack : TrackAsset
{
    /// <summary>The key under which a player that plays the track holds its subtitle output.</summary>
    public const string OutputKey = "subtitle output";

    /// <summary>Where the lines go: resolved through the reference table of the graph's player.</summary>
    public ExposedReference<DialogOutput> output = new(OutputKey);

    public override Type ClipType => typeof(DialogPlayableAsset);

    public override Type? BindingType => typeof(GameObject);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(owner);
        return new DialogPlayableMixerBehaviour(owner.World, output, graph.References);
    }
}
