using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Tovik;

/// <summary>
/// Tasks that move a value in a straight line from a start to an end over a time in game seconds,
/// handing each frame's value to a callback. Start them on a component of your own, in its world.
/// </summary>
public sealed class Helper_Functions : Behaviour
{
    public static IEnumerator LerpValue(World world, Action<float> myVariableResult, float startValue, float endValue, float timeToLerp) =>
        Lerp(world, t => myVariableResult(Mix(startValue, endValue, t)), timeToLerp, "Target Value reached", null, null);

    public static IEnumerator LerpValue(World world, Action<float> myVariableResult, float startValue, float endValue, float timeToLerp, Action eventToStartAfterLerp) =>
        Lerp(world, t => myVariableResult(Mix(startValue, endValue, t)), timeToLerp, "Target Value reached", eventToStartAfterLerp, null);

    /// <summary>An even scale: all three components follow the same interpolated number.</summary>
    public static IEnumerator LerpVector3Evenly(World world, Action<Vector3> myVariableResult, float startValue, float endValue, float timeToLerp) =>
        Lerp(world, t => myVariableResult(new Vector3(Mix(startValue, endValue, t))), timeToLerp, "Target Value reached", null, null);

    public static IEnumerator LerpVector3(World world, Action<Vector3> myVariableResult, Vector3 startValue, Vector3 endValue, float timeToLerp) =>
        Lerp(world, t => myVariableResult(startValue + (endValue - startValue) * Clamp01(t)), timeToLerp, "Target Position reached", null,
            t => "Result: " + Format(startValue + (endValue - startValue) * Clamp01(t)));

    public static IEnumerator LerpColor(World world, Action<Color> myVariableResult, Color startColor, Color endColor, float timeToLerp) =>
        Lerp(world, t => myVariableResult(Color.Lerp(startColor, endColor, t)), timeToLerp, "Target Color reached", null, null);

    private static IEnumerator Lerp(World world, Action<float> handOut, float timeToLerp, string reachedLine, Action? after, Func<float, string>? stepLine)
    {
        var t = 0f;
        while (true)
        {
            t += world.Time.DeltaTime / timeToLerp;
            if (t >= 1f)
            {
                world.Log.Info(reachedLine);
                after?.Invoke();
            }
            if (stepLine is not null) world.Log.Info(stepLine(t));
            handOut(t);
            yield return null;
            // Ending at exactly 1 as well keeps the end line and the completion action to one call.
            if (t >= 1f) yield break;
        }
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * Clamp01(t);

    private static float Clamp01(float t) => MathUtil.Clamp01(t);

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
