/*
 * Compiles one vertex and fragment program and feeds its uniforms. The constructor looks up the
 * locations once; SetScene then writes the light, eye and fog values, and SetSurface the ones that
 * differ between draws. Both write into the same program, where a value stays until it is
 * overwritten, so a draw uses whatever the last calls left. The matrices, the texture and the
 * material colour are not written here: raylib fills them in by their default names when it draws.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Backend;

/// <summary>
/// The one shader of the 3D pass: colour times texture times vertex colour, lit by the sun with a
/// soft sky-to-ground hemisphere for the ambient (per vertex), and faded into the sky colour with distance so the
/// end of the draw distance never shows as a cut. Kept short: on a software renderer every line of the
/// fragment stage is paid per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// With uvMode 1 the largest axis of the normal picks which two axes become texture
    /// coordinates, x winning ties, then z. Adding 0.5 expects a unit cube centred on its origin:
    /// at corner (0.5, 0.5, 0.5) with objScale (4, 3, 2), q is (4, 3, 2) and a +X face gets uv (-2,
    /// -3) before uvScale. sunDir is the way the light travels, hence the minus in the dot product,
    /// and it must have unit length because it is not normalised here.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int uvMode;
        uniform vec3 objScale;
        uniform vec2 uvScale;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec2 uv = vertexTexCoord;
            if (uvMode == 1)
            {
                // Boxes drawn one by one measure their faces in metres (same rule as the baked chunks).
                vec3 q = (vertexPosition + 0.5) * objScale;
                vec3 n = vertexNormal;
                vec3 a = abs(n);
                if (a.x >= a.y && a.x >= a.z) uv = vec2(n.x > 0.0 ? -q.z : q.z, -q.y);
                else if (a.z >= a.y) uv = vec2(n.z > 0.0 ? q.x : -q.x, -q.y);
                else uv = vec2(q.x, n.y > 0.0 ? q.z : -q.z);
            }
            fragTexCoord = uv * uvScale;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                // Lit per vertex: exact for the flat faces the city is made of, and it keeps the
                // per-pixel work to a texture fetch and the fog.
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float diffuse = max(dot(n, -sunDir), 0.0);
                // Sky light from above, a warm bounce from the street below.
                vec3 hemi = mix(vec3(0.55, 0.5, 0.45), vec3(1.0, 1.02, 1.08), n.y * 0.5 + 0.5);
                light = ambient * hemi + sunColor * diffuse;
            }
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog follows the straight distance from the eye, eased at both ends: with fogRange (60, 100),
    /// 60 gives 0, 70 about 0.16, 80 gives 0.5 and 100 gives 1. fogRange.x must stay below
    /// fogRange.y, as GLSL leaves smoothstep undefined otherwise. Unlit surfaces fade too, and
    /// alpha is left out of the fade.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float fog = smoothstep(fogRange.x, fogRange.y, distance(fragPos, viewPos));
            finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int _uvMode, _objScale, _uvScale, _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _unlit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile.");
        // Names are matched as strings at run time, so a uniform renamed in the GLSL must be
        // renamed here too; an unknown name yields -1, and writes to that location are silently
        // ignored.
        _uvMode = Raylib.GetShaderLocation(Shader, "uvMode");
        _objScale = Raylib.GetShaderLocation(Shader, "objScale");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Per draw: how texture coordinates are made and whether the sun lights it.</summary>
    public void SetSurface(bool boxUv, Vector3 objectScale, Vector2 uvScale, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _uvMode, boxUv ? 1 : 0, ShaderUniformDataType.Int);
        // Has an effect only when uvMode is 1, while uvScale multiplies the coordinates in both
        // modes.
        Raylib.SetShaderValue(Shader, _objScale, objectScale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Needs the graphics context, so it must run before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
