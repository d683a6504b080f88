using Platform.Core;

namespace Selvorn.Characters;

/// <summary>Lets a clip's animation events move the figure under another object (sitting down on a bench, say).</summary>
public sealed class AnimationEvents : Behaviour
{
    public void SetObjectLocalSpace(GameObject? targetObject)
    {
        if (Alive(targetObject)) Transform.SetParent(targetObject!.Transform);
    }
}
