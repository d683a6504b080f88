using System.Numerics;
using Platform.Core;

namespace Selvorn.Audio;

/// <summary>Where the hub's sounds stand and what they are attached to.</summary>
public sealed class HubSoundscapeLayout
{
    /// <summary>Trees with birds in them; each gets a bird trigger. By default four trees around the open square.</summary>
    public IReadOnlyList<Vector3> TreePositions { get; init; } =
    [
        new(-13f, 0f, 7f),
        new(13f, 0f, 9f),
        new(-7f, 0f, 25f),
        new(10f, 0f, 31f),
    ];

    /// <summary>
    /// Whether a looping murmur of a talking guide stands at <see cref="GuidePosition"/>; a scene whose
    /// guides speak with their own voices (which duck the ambience themselves) leaves it out.
    /// </summary>
    public bool GuideMurmur { get; init; } = true;

    /// <summary>Where the talking guide stands: walking within about 7 units of it ducks the ambience.</summary>
    public Vector3 GuidePosition { get; init; } = new(7f, 1.6f, 16f);

    /// <summary>Where the call to prayer comes from (high up, at the far wall).</summary>
    public Vector3 MinaretPosition { get; init; } = new(0f, 14f, 46f);

    /// <summary>Scaled seconds between two songs of one bird trigger.</summary>
    public float BirdWaitTime { get; init; } = 12f;

    /// <summary>The avatar, told to the audio manager for the ducking (until the avatar component does it itself).</summary>
    public Transform? Avatar { get; init; }

    /// <summary>Gets the audio listener; without one the main camera listens.</summary>
    public Transform? Listener { get; init; }

    /// <summary>Adds the trigger volume to a bird trigger object (a physics collider with its trigger flag set).</summary>
    public Action<GameObject>? AddTriggerVolume { get; init; }

    /// <summary>Objects are made under this one, or at the scene's root.</summary>
    public Transform? Parent { get; init; }
}
