using Platform.Input;

namespace Platform.Testing;

/// <summary>
/// The test host's input device: passes on whatever source is plugged into it, so a test can start
/// a replay or a recording part-way through a run while the world keeps the one device it was given.
/// </summary>
public sealed class InputSwitch(IInputSource inner) : IInputSource
{
    /// <summary>The source whose input the world gets from the next frame on.</summary>
    public IInputSource Inner { get; set; } = inner;

    public void Poll(InputSnapshot snapshot, int screenWidth, int screenHeight) => Inner.Poll(snapshot, screenWidth, screenHeight);
}
