/*
 * Compiles one GLSL program and feeds its uniforms from C#. The constructor loads the program and
 * looks up the locations of the uniforms set here, which both setters then write through. SetFrame
 * sends the values shared by a whole frame, while SetSurface sends those that vary between draws
 * and remembers what it last sent. The object needs an open graphics context for its whole life,
 * and a surface's values must be set before that surface is drawn.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// The one shader of lit surfaces: diffuse light from the directional light plus ambient, a
/// silhouette glow from "_RimMin" and "_RimColor", and linear fog towards the fog colour. It works
/// in world (game) coordinates; only the projection is mirrored.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Names such as vertexPosition, mvp and matModel are raylib's defaults, which it binds by
    /// itself, so renaming one here disconnects it. The normal is transformed with w = 0, which
    /// keeps translation out of it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Diffuse light peaks where the normal points opposite to lightDir. The rim's edge value is 0
    /// facing the eye and 1 at the silhouette; a rim.w of 0.999 or more skips the glow, which also
    /// keeps smoothstep from getting two equal edges. Fog grows linearly with distance: with a
    /// range of 10 to 30, a point 20 away is mixed half into the fog colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec4 uvTransform;
        uniform vec4 rim;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            vec3 v = normalize(toEye);
            vec3 color = base * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
            float edge = 1.0 - max(dot(n, v), 0.0);
            if (rim.w < 0.999) color += rim.rgb * smoothstep(rim.w, 1.0, edge);
            float fog = fogRange.z * clamp((length(toEye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), tex.a * colDiffuse.a);
        }
        """;

    private readonly int viewPos;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int uvTransform;
    private readonly int rim;
    /// <summary>
    /// Null until the first upload, so the first SetSurface call sends both values whatever they
    /// are.
    /// </summary>
    private Vector4? lastUvTransform;
    private Vector4? lastRim;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        }

        // These strings must match the uniform names in the GLSL source; an unknown name gives
        // location -1, and writes to that are silently ignored.
        viewPos = GetShaderLocation(Shader, "viewPos");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambient = GetShaderLocation(Shader, "ambient");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        uvTransform = GetShaderLocation(Shader, "uvTransform");
        rim = GetShaderLocation(Shader, "rim");
        unsafe
        {
            // Shader is a struct returned by value, but Locs points to native memory, so this
            // write reaches the table raylib uses.
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = viewPos;
        }
    }

    public Shader Shader { get; }

    /// <summary>Sets what is the same for every surface of a frame.</summary>
    public void SetFrame(Vector3 eye, Vector3 towardsLight, Vector3 light, Vector3 ambientLight, Vector3 fog, float fogStart, float fogEnd, bool fogOn)
    {
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightDir, towardsLight, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        // The end is kept 0.001 above the start because the shader divides by their difference: 5
        // and 5 become 5 and 5.001. The third component multiplies the fog, so 0 switches it off.
        SetShaderValue(Shader, fogRange, new Vector3(fogStart, MathF.Max(fogEnd, fogStart + 0.001f), fogOn ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets what differs between surfaces: texture scale and offset, and the silhouette glow.</summary>
    /// <remarks>
    /// Most surfaces in a row share these values, and each upload switches the driver to the shader
    /// and back, so only a value that changed is uploaded.
    /// </remarks>
    public void SetSurface(Vector2 textureScale, Vector2 textureOffset, Vector3 rimColor, float rimMin)
    {
        var uv = new Vector4(textureScale, textureOffset.X, textureOffset.Y);
        // Skipping is right only while nothing else writes this uniform on the shader.
        if (lastUvTransform != uv)
        {
            SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4);
            lastUvTransform = uv;
        }

        var glow = new Vector4(rimColor, rimMin);
        if (lastRim != glow)
        {
            SetShaderValue(Shader, rim, glow, ShaderUniformDataType.Vec4);
            lastRim = glow;
        }
    }

    /// <summary>
    /// Must run before the window closes, since unloading needs the graphics context.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);
}
