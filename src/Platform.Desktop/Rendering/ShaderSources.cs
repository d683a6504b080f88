namespace Platform.Desktop;

/// <summary>
/// GLSL of the renderer: the lit surface shader (one draw and instanced), and the distance-field
/// text shader. Each is written once; a prologue per dialect (desktop OpenGL 3.3, OpenGL ES 2) names
/// what the two spell differently: IN and OUT for a stage's inputs and outputs, TEXTURE for the
/// sampler call, FRAG_COLOR for the fragment's colour.
/// </summary>
internal static class ShaderSources
{
    public static string LitVertex(bool gles2) => Vertex(gles2, LitVertexBody);

    public static string LitInstancedVertex(bool gles2) => Vertex(gles2, LitInstancedVertexBody);

    public static string LitFragment(bool gles2) => Fragment(gles2, LitFragmentBody);

    public static string TextVertex(bool gles2) => Vertex(gles2, TextVertexBody);

    public static string SdfFragment(bool gles2) => Fragment(gles2, SdfFragmentBody);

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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The per-instance model matrix comes in as a vertex attribute; mvp holds view and projection only.
    // GLSL 100 has no inverse(): there normals use the model matrix itself, exact for uniform scale.
    private const string LitInstancedVertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN mat4 instanceTransform;
        uniform mat4 mvp;
        OUT vec3 fragPosition;
        OUT vec2 fragTexCoord;
        OUT vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
        #if __VERSION__ >= 330
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
        #else
            fragNormal = mat3(instanceTransform[0].xyz, instanceTransform[1].xyz, instanceTransform[2].xyz) * vertexNormal;
        #endif
            gl_Position = mvp * world;
        }
        """;

    // Positions and normals are in the engine's world space, where the sun and the camera are given.
    private const string LitFragmentBody = """
        IN vec3 fragPosition;
        IN vec2 fragTexCoord;
        IN vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float unlit;
        void main()
        {
            vec4 base = TEXTURE(texture0, fragTexCoord) * colDiffuse;
            if (unlit > 0.5) { FRAG_COLOR = base; return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 lit = base.rgb * (ambientColor + sunColor * diffuse);
            float fog = clamp((distance(fragPosition, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            FRAG_COLOR = vec4(mix(lit, fogColor, fog), base.a);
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
