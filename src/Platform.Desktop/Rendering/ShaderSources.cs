namespace Platform.Desktop.Rendering;

/// <summary>
/// GLSL of the renderer: the lit surface shader (one draw and instanced) with the sun's shadow
/// map, the shadow map's depth pass, the full-screen passes and the distance-field text shader. Each is written once; a prologue per dialect (desktop OpenGL 3.3, OpenGL ES 2) names
/// what the two spell differently: IN and OUT for a stage's inputs and outputs, TEXTURE for the
/// sampler call, FRAG_COLOR for the fragment's colour.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The lit surface's vertex stage; <paramref name="shadowed"/> also places each vertex in the sun's shadow map.</summary>
    public static string LitVertex(bool gles2, bool shadowed = false) => Vertex(gles2, Shadowed(shadowed) + LitVertexBody);

    /// <summary>The lit surface's instanced vertex stage; <paramref name="shadowed"/> as for <see cref="LitVertex"/>.</summary>
    public static string LitInstancedVertex(bool gles2, bool shadowed = false) => Vertex(gles2, Shadowed(shadowed) + LitInstancedVertexBody);

    /// <summary>
    /// The lit surface; with <paramref name="shadowed"/>, <paramref name="shadowTaps"/> (1, 4 or 9) samples
    /// of the shadow map per pixel, and without it no shadow code at all. With
    /// <paramref name="shadowCompare"/> a map of four taps is read through a shadow sampler: one fetch
    /// the card compares and blends.
    /// </summary>
    public static string LitFragment(bool gles2, int shadowTaps = 1, bool shadowCompare = false, bool shadowed = false) =>
        Fragment(gles2, Shadowed(shadowed) + $"#define SHADOW_TAPS {shadowTaps}\n" + (shadowCompare && shadowTaps == 4 && !gles2 ? "#define SHADOW_COMPARE\n" : string.Empty) + LitFragmentBody);

    /// <summary>Places vertices only, for the sun's shadow map.</summary>
    public static string DepthVertex(bool gles2) => Vertex(gles2, DepthVertexBody);

    /// <summary>Places instanced vertices only, for the sun's shadow map.</summary>
    public static string DepthInstancedVertex(bool gles2) => Vertex(gles2, DepthInstancedVertexBody);

    /// <summary>Places the vertices of up to <paramref name="copies"/> numbered copies of a mesh, for the sun's shadow map.</summary>
    public static string DepthCopiesVertex(bool gles2, int copies) => Vertex(gles2, $"#define COPIES {copies}\n" + DepthCopiesVertexBody);

    /// <summary>Writes depth only: the sun's shadow map.</summary>
    public static string DepthFragment(bool gles2) => Fragment(gles2, DepthFragmentBody);

    /// <summary>A full-screen pass: the body reads the source as texture0 at fragTexCoord.</summary>
    public static string PassFragment(bool gles2, string body) => Fragment(gles2, PassHeader + body);

    /// <summary>Edges smoothed by their luminance, in one pass over the finished picture.</summary>
    public static string EdgeSmoothingFragment(bool gles2) => Fragment(gles2, PassHeader + EdgeSmoothingBody);

    public static string TextVertex(bool gles2) => Vertex(gles2, TextVertexBody);

    public static string SdfFragment(bool gles2) => Fragment(gles2, SdfFragmentBody);

    private static string Shadowed(bool shadowed) => shadowed ? "#define SHADOWED\n" : string.Empty;

    private static string Vertex(bool gles2, string body) => (gles2 ? VertexPrologue100 : VertexPrologue330) + body;

    private static string Fragment(bool gles2, string body) => (gles2 ? FragmentPrologue100 : FragmentPrologue330) + body;

    private const string VertexPrologue330 = """
        #version 330
        #define IN in
        #define OUT out

        """;

    private const string VertexPrologue100 = """
        #version 100
        #define IN attribute
        #define OUT varying

        """;

    private const string FragmentPrologue330 = """
        #version 330
        #define HAS_DERIVATIVES
        #define IN in
        #define TEXTURE texture
        #define FRAG_COLOR finalColor
        out vec4 finalColor;

        """;

    // An extension must be named before anything but the preprocessor.
    private const string FragmentPrologue100 = """
        #version 100
        #ifdef GL_OES_standard_derivatives
        #extension GL_OES_standard_derivatives : enable
        #define HAS_DERIVATIVES
        #endif
        precision mediump float;
        #define IN varying
        #define TEXTURE texture2D
        #define FRAG_COLOR gl_FragColor

        """;

    private const string LitVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        OUT vec3 fragPosition;
        OUT vec2 fragTexCoord;
        OUT vec3 fragNormal;
        #ifdef SHADOWED
        uniform mat4 lightMatrix;
        OUT vec3 fragShadow;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
        #ifdef SHADOWED
            fragShadow = (lightMatrix * world).xyz * 0.5 + 0.5;
        #endif
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The per-instance model matrix comes in as a vertex attribute; mvp holds view and projection only.
    // The sun's projection is orthographic, so a point's place in its map (fragShadow) is linear across
    // a triangle: worked out per vertex, it spares every pixel a matrix product.
    // GLSL 100 has no cross-product matrices to spare: there normals use the model matrix itself, exact for uniform scale.
    private const string LitInstancedVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN mat4 instanceTransform;
        uniform mat4 mvp;
        OUT vec3 fragPosition;
        OUT vec2 fragTexCoord;
        OUT vec3 fragNormal;
        #ifdef SHADOWED
        uniform mat4 lightMatrix;
        OUT vec3 fragShadow;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
        #ifdef SHADOWED
            fragShadow = (lightMatrix * world).xyz * 0.5 + 0.5;
        #endif
            fragTexCoord = vertexTexCoord;
        #if __VERSION__ >= 330
            // The cofactor matrix turns normals as the inverse transpose does, up to a scale the
            // fragment shader normalises away, at a fraction of the cost of an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
        #else
            fragNormal = mat3(instanceTransform[0].xyz, instanceTransform[1].xyz, instanceTransform[2].xyz) * vertexNormal;
        #endif
            gl_Position = mvp * world;
        }
        """;

    // Positions and normals are in the engine's world space, where the sun and the camera are given.
    // Generated textures are laid on in world space (uvWorld: tiles per unit), by the facing axis,
    // so one tile keeps its size on any object. Where a wall meets the ground it is darkened, as
    // the sky's light reaches less far down there.
    private const string LitFragmentBody = """
        IN vec3 fragPosition;
        IN vec2 fragTexCoord;
        IN vec3 fragNormal;
        uniform sampler2D texture0;
        #ifdef SHADOWED
        IN vec3 fragShadow;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec3 shadowParams;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float unlit;
        uniform float uvWorld;
        #ifdef SHADOWED
        float sunVisibility(vec3 q, float ndl)
        {
            if (shadowParams.y < 0.5) return 1.0;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 3.0 * (1.0 - ndl));
            float t = shadowParams.x;
            float z = q.z - bias;
        #if SHADOW_TAPS >= 9
            float lit = 0.0;
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    lit += step(z, TEXTURE(shadowMap, q.xy + vec2(float(i), float(j)) * t * 1.5).r);
            lit /= 9.0;
        #elif defined(SHADOW_COMPARE)
            // The card compares the four texels around the point and blends them by where it lies between them.
            float lit = TEXTURE(shadowMap, vec3(q.xy, z));
        #elif SHADOW_TAPS >= 4
            // The four texels around the point, each compared, then blended by where the point lies
            // between them: the edge runs smoothly across a texel instead of in steps.
            vec2 f = q.xy / t - 0.5;
            vec2 w = fract(f);
            vec2 texel = (floor(f) + 0.5) * t;
            float l00 = step(z, TEXTURE(shadowMap, texel).r);
            float l10 = step(z, TEXTURE(shadowMap, texel + vec2(t, 0.0)).r);
            float l01 = step(z, TEXTURE(shadowMap, texel + vec2(0.0, t)).r);
            float l11 = step(z, TEXTURE(shadowMap, texel + vec2(t, t)).r);
            float lit = mix(mix(l00, l10, w.x), mix(l01, l11, w.x), w.y);
        #else
            float lit = step(z, TEXTURE(shadowMap, q.xy).r);
        #endif
            vec2 edge = min(q.xy, 1.0 - q.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            if (uvWorld > 0.0)
            {
                vec3 a = abs(n);
                uv = (a.y > 0.7 ? fragPosition.xz : (a.x > a.z ? fragPosition.zy : fragPosition.xy)) * uvWorld;
            }
            vec4 base = TEXTURE(texture0, uv) * colDiffuse;
            if (unlit > 0.5) { FRAG_COLOR = base; return; }
            float ndl = max(dot(n, toSun), 0.0);
        #ifdef SHADOWED
            float sun = ndl > 0.0 ? sunVisibility(fragShadow, ndl) : 0.0;
        #else
            float sun = 1.0;
        #endif
            float contact = 1.0 - 0.35 * (1.0 - abs(n.y)) * (1.0 - smoothstep(0.0, 0.8, fragPosition.y));
            // Upright surfaces get the sky and the light thrown back by the bright ground; undersides less.
            vec3 sky = ambientColor * (1.0 + 0.35 * (1.0 - abs(n.y)) - 0.25 * max(-n.y, 0.0)) * contact;
            vec3 lit = base.rgb * (sky + sunColor * ndl * sun * mix(1.0, contact, 0.5));
            float d = distance(fragPosition, cameraPosition);
            float far = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            float fog = 1.0 - exp(-2.5 * far);
            // The haze glows warmer towards the sun. The sixth power multiplied out: a software
            // rasteriser makes pow a logarithm and an exponential for every pixel.
            vec3 view = (fragPosition - cameraPosition) / max(d, 0.001);
            float towards = max(dot(view, toSun), 0.0);
            float towards2 = towards * towards;
            vec3 haze = mix(fogColor, min(fogColor + sunColor * 0.35, vec3(1.0)), towards2 * towards2 * towards2);
            FRAG_COLOR = vec4(mix(lit, haze, fog), base.a);
        }
        """;

    // The shadow map's pass of single draws needs the position only.
    private const string DepthVertexBody = """
        IN vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance matrix is pinned past every attribute the meshes' buffers use: left to the linker, a
    // stage with this few inputs may get it where the meshes keep their texture coordinates and normals.
    private const string DepthInstancedVertexBody = """
        IN vec3 vertexPosition;
        #if __VERSION__ >= 330
        layout(location = 8) IN mat4 instanceTransform;
        #else
        IN mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    // Each vertex names its copy in the first texture coordinate; the copy's matrix comes as its top
    // three rows, as every copy stands upright on the bottom row (0, 0, 0, 1).
    private const string DepthCopiesVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 copyRows[3 * COPIES];
        void main()
        {
            int row = int(vertexTexCoord.x + 0.5) * 3;
            vec4 p = vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(dot(copyRows[row], p), dot(copyRows[row + 1], p), dot(copyRows[row + 2], p), 1.0);
        }
        """;

    private const string DepthFragmentBody = """
        void main()
        {
            FRAG_COLOR = vec4(1.0);
        }
        """;

    private const string PassHeader = """
        IN vec2 fragTexCoord;
        IN vec4 fragColor;
        uniform sampler2D texture0;

        """;

    // Three samples a pixel, as every sample counts on a software rasteriser: the pixel itself (one
    // filtered sample, which also scales a smaller picture up) and two filtered between the texels to
    // its upper right and lower left, which average a block of four each. Where the three differ by
    // more than a little the pixel sits on an edge and is blended with its neighbourhood.
    internal const string EdgeSmoothingBody = """
        uniform vec2 _MainTex_TexelSize;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 t = _MainTex_TexelSize * 0.5;
            vec3 m = TEXTURE(texture0, fragTexCoord).rgb;
            // Kept inside the picture: a sample past its edge would wrap round to the far side.
            vec3 a = TEXTURE(texture0, min(fragTexCoord + t, 1.0 - t)).rgb;
            vec3 b = TEXTURE(texture0, max(fragTexCoord - t, t)).rgb;
            float lm = luma(m);
            float la = luma(a);
            float lb = luma(b);
            float hi = max(lm, max(la, lb));
            float contrast = hi - min(lm, min(la, lb));
            float edge = clamp((contrast - max(0.04, hi * 0.1)) * 8.0, 0.0, 1.0);
            FRAG_COLOR = vec4(mix(m, 0.4 * m + 0.3 * (a + b), edge), 1.0);
        }
        """;

    private const string TextVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec4 vertexColor;
        uniform mat4 mvp;
        OUT vec2 fragTexCoord;
        OUT vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The atlas keeps the distance to the outline in alpha, 0.5 on the edge; the screen-space rate
    // of change sets the smoothing so edges stay about a pixel soft at every size. Without
    // derivatives a fixed width stands in.
    private const string SdfFragmentBody = """
        IN vec2 fragTexCoord;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        void main()
        {
            float d = TEXTURE(texture0, fragTexCoord).a - 0.5;
        #ifdef HAS_DERIVATIVES
            float w = max(length(vec2(dFdx(d), dFdy(d))), 0.0001);
        #else
            float w = 0.04;
        #endif
            float alpha = smoothstep(-w, w, d);
            FRAG_COLOR = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;
}
