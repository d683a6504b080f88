using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Effects;

/// <summary>
/// Depth of field on a camera: blurs what lies before and behind the focus distance, by a thin-lens
/// model of a camera with a 24 mm film. The picture is reduced to half size, blurred with a disc
/// kernel, filtered once more and mixed back by each pixel's distance from the focus.
/// </summary>
public sealed class EasyBokeh : Behaviour, IImageEffect
{
    public const string ShaderName = "Hidden/Tovik/Bokeh";
    public const float kFilmHeight = 0.024f;

    public Transform? _pointOfFocus;
    public float _focusDistance = 10f;
    public float _fNumber = 1.4f;
    public bool _useCameraFov = true;
    public float _focalLength = 0.05f;
    public KernelSize _kernelSize = KernelSize.Medium;
    public int _shape = 5;
    public float _lightIntensity;
    public Shader? _shader;
    public Material? _material;

    public Transform? pointOfFocus { get => _pointOfFocus; set => _pointOfFocus = value; }

    public float focusDistance { get => _focusDistance; set => _focusDistance = value; }

    public float fNumber { get => _fNumber; set => _fNumber = value; }

    public bool useCameraFov { get => _useCameraFov; set => _useCameraFov = value; }

    public float focalLength { get => _focalLength; set => _focalLength = value; }

    public KernelSize kernelSize { get => _kernelSize; set => _kernelSize = value; }

    /// <summary>The focal length in metres for a vertical field of view in degrees.</summary>
    public static float FocalLengthForFov(float fieldOfViewDegrees) =>
        kFilmHeight / 2f / MathF.Tan(0.5f * fieldOfViewDegrees * MathUtil.Deg2Rad);

    /// <summary>The largest blur radius as a fraction of the image height.</summary>
    public static float MaxBlurRadius(KernelSize kernel, int shape, int imageHeight) =>
        MathF.Min(0.05f, ((int)kernel * shape + 6) / (float)Math.Max(imageHeight, 1));

    protected override void OnEnable()
    {
        BokehShader.EnsureRegistered();
        _shader = Shader.Find(ShaderName);
        var graphics = World.Renderer.Graphics;
        if (_shader is null || !graphics.SupportsShader(_shader) || !graphics.SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf)) return;
        _material ??= new Material(_shader);
        if (GetComponent<Camera>() is { } camera) camera.DepthTextureMode |= DepthTextureMode.Depth;
    }

    protected override void OnDestroy() => _material = null;

    protected override void Update()
    {
        if (_focusDistance < 0.01f) _focusDistance = 0.01f;
        if (_fNumber < 0.1f) _fNumber = 0.1f;
    }

    /// <inheritdoc />
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        var graphics = World.Renderer.Graphics;
        if (_material is null)
        {
            graphics.Blit(source, destination);
            // Without half-precision targets there is nothing to blur with: stay sharp and stop asking.
            Enabled = false;
            return;
        }
        SetUpShaderParameters(source);
        var rt1 = graphics.GetTemporary(source.Width / 2, source.Height / 2, RenderTextureFormat.ARGBHalf);
        var rt2 = graphics.GetTemporary(source.Width / 2, source.Height / 2, RenderTextureFormat.ARGBHalf);
        source.FilterMode = FilterMode.Point;
        graphics.Blit(source, rt1, _material, 0);
        rt1.FilterMode = FilterMode.Bilinear;
        graphics.Blit(rt1, rt2, _material, 1 + (int)_kernelSize);
        rt2.FilterMode = FilterMode.Bilinear;
        graphics.Blit(rt2, rt1, _material, 5);
        _material.SetTexture("_BlurTex", rt1);
        graphics.Blit(source, destination, _material, 6);
        graphics.ReleaseTemporary(rt1);
        graphics.ReleaseTemporary(rt2);
    }

    private void SetUpShaderParameters(RenderTexture source)
    {
        var camera = GetComponent<Camera>();
        var f = _useCameraFov && camera is not null ? FocalLengthForFov(camera.FieldOfView) : _focalLength;
        var s = MathF.Max(FocusDistance(camera), f);
        var material = _material!;
        material.SetFloat("_Distance", s);
        material.SetFloat("_LightIntensity", _lightIntensity);
        material.SetFloat("_LensCoeff", f * f / ((s - f) * _fNumber * kFilmHeight * 2f));
        var maxCoC = MaxBlurRadius(_kernelSize, _shape, source.Height);
        material.SetFloat("_MaxCoC", maxCoC);
        material.SetFloat("_RcpMaxCoC", 1f / maxCoC);
        material.SetFloat("_RcpAspect", source.Height / (float)source.Width);
    }

    private float FocusDistance(Camera? camera)
    {
        if (_pointOfFocus is null || !_pointOfFocus.IsAlive || camera is null) return _focusDistance;
        var eye = camera.Transform;
        return System.Numerics.Vector3.Dot(_pointOfFocus.Position - eye.Position, eye.Forward);
    }
}
