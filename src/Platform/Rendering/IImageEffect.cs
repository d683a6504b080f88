namespace Platform.Rendering;

/// <summary>
/// A behaviour on a camera's object that reworks the rendered picture. The renderer hands it the
/// frame's image and where the result goes (null: the screen).
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
