/*
 * Assembles the GLSL source of seven passes and registers them once as a single shader under
 * EasyBokeh.ShaderName. The passes are linked through the alpha channel: the first writes a signed
 * circle of confusion there, the disc passes weigh their samples by it and hand on the centre's
 * value, and the smoothing pass averages it with the colour. The last pass reads that alpha from
 * _BlurTex, but works out the sharp pixel's own circle again from the depth texture.
 */
using Platform.Rendering;

namespace Selvorn.Effects;

/// <summary>
/// The depth of field's passes in GLSL: 0 reduces to half size and works out each pixel's circle
/// of confusion (kept signed in alpha, negative before the focus), 1 to 4 blur with a disc of 2 to 5
/// rings of samples, 5 smooths the disc's pattern, 6 mixes the blur over the sharp picture.
/// </summary>
internal static class BokehShader
{
    /// <summary>
    /// The argument order is the pass number, so Disc(2) is pass 1 and Disc(5) pass 4; moving one
    /// renumbers those after it.
    /// </summary>
    private static readonly Lazy<Shader> Program = new(() => Shader.Register(
        EasyBokeh.ShaderName, Reduce, Disc(2), Disc(3), Disc(4), Disc(5), Smooth, Combine));

    /// <summary>
    /// Reading Value runs the registration on the first call; later calls find it done.
    /// </summary>
    public static void EnsureRegistered() => _ = Program.Value;

    // Depth turned back into view distance, and the thin-lens circle of confusion in image heights.
    private const string CircleOfConfusion = """
        uniform sampler2D _CameraDepthTexture;
        uniform vec2 _CameraClip;
        uniform float _Distance;
        uniform float _LensCoeff;
        uniform float _MaxCoC;
        float viewDistance(vec2 at)
        {
            float d = TEXTURE(_CameraDepthTexture, at).r * 2.0 - 1.0;
            float n = _CameraClip.x;
            float f = _CameraClip.y;
            return 2.0 * n * f / (f + n - d * (f - n));
        }
        float circleOfConfusion(vec2 at)
        {
            float z = viewDistance(at);
            return clamp((z - _Distance) * _LensCoeff / max(z, 0.0001), -_MaxCoC, _MaxCoC);
        }

        """;

    /// <summary>
    /// The circle is taken once at the centre, not averaged like the colour, so its sign stays
    /// clear at depth edges. Brightening starts at luma 0.8: at 0.9 smoothstep gives 0.5, so a
    /// _LightIntensity of 1 multiplies the colour by 1.5.
    /// </summary>
    private const string Reduce = CircleOfConfusion + """
        uniform vec2 _MainTex_TexelSize;
        uniform float _LightIntensity;
        void main()
        {
            vec2 h = _MainTex_TexelSize * 0.5;
            vec3 c = TEXTURE(texture0, fragTexCoord + vec2(-h.x, -h.y)).rgb
                   + TEXTURE(texture0, fragTexCoord + vec2(h.x, -h.y)).rgb
                   + TEXTURE(texture0, fragTexCoord + vec2(-h.x, h.y)).rgb
                   + TEXTURE(texture0, fragTexCoord + vec2(h.x, h.y)).rgb;
            c *= 0.25;
            // Bright spots grow into brighter discs, as highlights do through a lens.
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c *= 1.0 + _LightIntensity * smoothstep(0.8, 1.0, luma);
            FRAG_COLOR = vec4(c, circleOfConfusion(fragTexCoord));
        }
        """;

    /// <summary>
    /// Ring r takes 6r samples, so two rings make 19 with the centre and five make 91. The inner
    /// loop keeps a constant bound and breaks early, as some GLSL versions demand. A sample counts
    /// fully once its circle reaches the ring's radius and fades out over margin below it. The
    /// centre's weight of 1 keeps the division from zero.
    /// </summary>
    private const string DiscBody = """
        uniform vec2 _MainTex_TexelSize;
        uniform float _MaxCoC;
        uniform float _RcpAspect;
        void main()
        {
            vec4 center = TEXTURE(texture0, fragTexCoord);
            vec3 sum = center.rgb;
            float weights = 1.0;
            float margin = _MainTex_TexelSize.y * 2.0;
            for (int ring = 1; ring <= RINGS; ring++)
            {
                float radius = float(ring) / float(RINGS) * _MaxCoC;
                for (int k = 0; k < 6 * RINGS; k++)
                {
                    if (k >= 6 * ring) break;
                    float a = 6.2831853 * (float(k) + 0.5 * float(ring)) / float(6 * ring);
                    vec2 offset = vec2(cos(a) * _RcpAspect, sin(a)) * radius;
                    vec4 s = TEXTURE(texture0, fragTexCoord + offset);
                    // What lies nearer spreads over what is behind it; a sharper background does not spread over the centre.
                    float coc = s.a < 0.0 ? -s.a : min(s.a, max(center.a, 0.0));
                    float w = clamp((coc - radius + margin) / margin, 0.0, 1.0);
                    sum += s.rgb * w;
                    weights += w;
                }
            }
            FRAG_COLOR = vec4(sum / weights, center.a);
        }
        """;

    private const string Smooth = """
        uniform vec2 _MainTex_TexelSize;
        void main()
        {
            vec2 h = _MainTex_TexelSize * 0.5;
            FRAG_COLOR = 0.25 * (TEXTURE(texture0, fragTexCoord + vec2(-h.x, -h.y))
                + TEXTURE(texture0, fragTexCoord + vec2(h.x, -h.y))
                + TEXTURE(texture0, fragTexCoord + vec2(-h.x, h.y))
                + TEXTURE(texture0, fragTexCoord + vec2(h.x, h.y)));
        }
        """;

    /// <summary>
    /// A pixel in focus still takes the blur where blurred alpha is negative, so a near object's
    /// soft edge covers it. With px at 0.001, a circle of 0.002 mixes half and half.
    /// </summary>
    private const string Combine = CircleOfConfusion + """
        uniform sampler2D _BlurTex;
        uniform vec2 _MainTex_TexelSize;
        void main()
        {
            vec4 sharp = TEXTURE(texture0, fragTexCoord);
            vec4 blur = TEXTURE(_BlurTex, fragTexCoord);
            float px = _MainTex_TexelSize.y;
            float own = smoothstep(px, px * 3.0, abs(circleOfConfusion(fragTexCoord)));
            float before = smoothstep(px, px * 3.0, -blur.a);
            FRAG_COLOR = vec4(mix(sharp.rgb, blur.rgb, max(own, before)), 1.0);
        }
        """;

    /// <summary>
    /// The define must come before the body, whose loops need RINGS as a constant.
    /// </summary>
    private static string Disc(int rings) => $"#define RINGS {rings}\n" + DiscBody;
}
