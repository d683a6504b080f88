namespace Platform.Rendering;

/// <summary>
/// Runs the enabled image effects on a camera's object in their order on it, each drawing into
/// the next one's source and the last onto the destination.
/// </summary>
public sealed class ImageEffects
{
    private readonly List<IImageEffect> _effects = new(4);

    /// <summary>Whether the camera has an enabled effect, so its scene must be drawn off-screen first.</summary>
    public bool HasAny(Camera camera)
    {
        Collect(camera);
        return _effects.Count > 0;
    }

    /// <summary>Runs the chain; with no effect the source is copied as it is.</summary>
    public void Run(Camera camera, IGraphicsDevice graphics, RenderTexture source, RenderTexture? destination)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        Collect(camera);
        if (_effects.Count == 0)
        {
            graphics.Blit(source, destination);
            return;
        }
        var current = source;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            var target = last ? destination : graphics.GetTemporary(source.Width, source.Height, source.Format);
            _effects[i].OnRenderImage(current, target);
            if (!ReferenceEquals(current, source)) graphics.ReleaseTemporary(current);
            current = target!;
        }
    }

    private void Collect(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _effects.Clear();
        if (!camera.IsAlive) return;
        camera.GameObject.GetComponents(_effects);
        _effects.RemoveAll(static e => e is not Core.Behaviour { IsActiveAndEnabled: true });
    }
}
