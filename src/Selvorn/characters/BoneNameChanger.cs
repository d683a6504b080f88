using Platform.Core;

namespace Selvorn.Characters;

/// <summary>A set-up aid: strips the exporters' prefixes from bone names so the figures' code finds "Hips", "RightHand" and the rest.</summary>
public sealed class BoneNameChanger : Behaviour
{
    private static readonly string[] Prefixes = ["Character1_", "female_02_"];

    public void RenameChidren()
    {
        var all = new List<Transform>();
        AnimationStateController.Collect(Transform, all, static _ => true);
        foreach (var t in all)
        {
            var name = t.Name;
            foreach (var prefix in Prefixes) name = name.Replace(prefix, string.Empty, StringComparison.Ordinal);
            t.Name = name;
        }
    }
}
