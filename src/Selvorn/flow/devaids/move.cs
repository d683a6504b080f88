/*
 * Polls the input each frame into the public fields, overwriting whatever they held, then turns,
 * flies and steps its own transform from them.
 */
#pragma warning disable CS8981 // The mover keeps its established lower-case name: scenes refer to it by it.
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Selvorn.Flow.DevAids;

/// <summary>A free-flying mover for looking around a scene: turn and fly with the axes, Q and E step down and up.</summary>
public sealed class move : Behaviour
{
    /// <summary>
    /// Shared by both axes: at full deflection, 20 degrees of turn or 20 units of flight per
    /// second.
    /// </summary>
    private const float Rate = 20f;

    public float inputX;
    public float inputZ;
    public bool inputE;
    public bool inputQ;

    protected override void Update()
    {
        inputX = Input.GetAxis("Horizontal");
        inputZ = Input.GetAxis("Vertical");
        inputQ = Input.GetKeyDown(KeyCode.Q);
        inputE = Input.GetKeyDown(KeyCode.E);
        // Turning comes first, so movechar flies along the heading set in this same frame.
        if (inputX != 0f) rotate();
        if (inputZ != 0f) movechar();
        if (inputQ) movedown();
        if (inputE) moveup();
    }

    private void rotate() => Transform.Rotate(Vector3.UnitY, inputX * Rate * Time.DeltaTime);

    private void movechar() => Transform.Position += Transform.Forward * Rate * inputZ * Time.DeltaTime;

    /// <summary>
    /// A whole unit per key press, so frame time does not scale it; Q and E pressed in one frame
    /// cancel out.
    /// </summary>
    private void movedown() => Transform.Position -= Vector3.UnitY;

    private void moveup() => Transform.Position += Vector3.UnitY;
}
