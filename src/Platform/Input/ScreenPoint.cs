using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The one place where screen pixels change their origin. People, scripts, devices and screenshots
/// count from the top-left (x right, y down); the engine's input state and cameras count from the
/// bottom-left (x right, y up).
/// </summary>
public static class ScreenPoint
{
    /// <summary>A point counted from the top-left, as the engine counts it (from the bottom-left).</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>A point counted from the bottom-left (the engine, <c>Camera.WorldToScreenPoint</c>), as a person writes it.</summary>
    public static Vector2 FromBottomLeft(Vector2 bottomLeft, int screenHeight) => new(bottomLeft.X, screenHeight - bottomLeft.Y);

    /// <summary>A movement counted with y down, as the engine counts it (y up).</summary>
    public static Vector2 DeltaToBottomLeft(Vector2 topLeftDelta) => new(topLeftDelta.X, 0f - topLeftDelta.Y); // no -0 for a still finger
}
