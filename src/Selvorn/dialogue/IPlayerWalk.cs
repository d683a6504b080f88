using System.Numerics;

namespace Selvorn.Dialogue;

/// <summary>Walks the player somewhere: what a guide asked to speak uses to bring the player up to it.</summary>
public interface IPlayerWalk
{
    /// <summary>Sends the player to <paramref name="target"/>, arriving upright along <paramref name="up"/>.</summary>
    void SetPlayerMoveDestination(Vector3 target, Vector3 up);
}
