using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The lit, instanced shader every mesh is drawn with (assets/shaders/scene.vs and .fs). Each instance's colour rides in
/// the unused projective row of its transform (<see cref="RaylibSpace.WithTint"/>). When the files are missing or
/// do not compile, a plain built-in version is used and a message says why, so the game still shows its world.
/// </summary>
public sealed class SceneShader : IDisposable
{
    public const int MaxLights = 4;

    private readonly int _toSun, _sunColor, _sky, _ground, _fogColor, _fogParams, _viewPos, _unlit, _texOffset, _texScale, _textured;
    private readonly int _lightCount, _lightPos, _lightColor, _lightDir;

    public SceneShader(string folder)
    {
        Shader = LoadOrFallback(folder, out string? problem);
        Problem = problem;
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
            Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        }
        _toSun = Loc("toSun");
        _sunColor = Loc("sunColor");
        _sky = Loc("skyColor");
        _ground = Loc("groundColor");
        _fogColor = Loc("fogColor");
        _fogParams = Loc("fogParams");
        _viewPos = Loc("viewPos");
        _unlit = Loc("unlit");
        _texOffset = Loc("texOffset");
        _texScale = Loc("texScale");
        _textured = Loc("textured");
        _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPosRange");
        _lightColor = Loc("lightColor");
        _lightDir = Loc("lightDirCone");
    }

    public Shader Shader { get; }

    /// <summary>Why the built-in fallback is in use, or null.</summary>
    public string? Problem { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 toSun, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector3 fogParams, Vector3 viewPos)
    {
        Set(_toSun, toSun);
        Set(_sunColor, sunColor);
        Set(_sky, sky);
        Set(_ground, ground);
        Set(_fogColor, fogColor);
        Set(_fogParams, fogParams);
        Set(_viewPos, viewPos);
    }

    public void SetLights(int count, Vector4[] posRange, Vector4[] color, Vector4[] dirCone)
    {
        if (_lightCount >= 0) Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        if (_lightPos >= 0) Raylib.SetShaderValueV(Shader, _lightPos, posRange, ShaderUniformDataType.Vec4, count);
        if (_lightColor >= 0) Raylib.SetShaderValueV(Shader, _lightColor, color, ShaderUniformDataType.Vec4, count);
        if (_lightDir >= 0) Raylib.SetShaderValueV(Shader, _lightDir, dirCone, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>The surface of the next batch; an untextured one skips the texture read altogether.</summary>
    public void SetSurface(bool unlit, bool textured, Vector2 texOffset, Vector2 texScale)
    {
        if (_unlit >= 0) Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (_textured >= 0) Raylib.SetShaderValue(Shader, _textured, textured ? 1f : 0f, ShaderUniformDataType.Float);
        if (_texOffset >= 0) Raylib.SetShaderValue(Shader, _texOffset, texOffset, ShaderUniformDataType.Vec2);
        if (_texScale >= 0) Raylib.SetShaderValue(Shader, _texScale, texScale, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private static Shader LoadOrFallback(string folder, out string? problem)
    {
        string vs = Path.Combine(folder, "scene.vs"), fs = Path.Combine(folder, "scene.fs");
        if (File.Exists(vs) && File.Exists(fs))
        {
            var shader = Raylib.LoadShader(vs, fs);
            if (shader.Id != Rlgl.GetShaderIdDefault() && shader.Id != 0)
            {
                problem = null;
                return shader;
            }
            problem = $"the scene shader in {folder} did not compile; using a plain built-in shader";
        }
        else problem = $"the scene shader is missing from {folder}; using a plain built-in shader";
        return Raylib.LoadShaderFromMemory(FallbackVs, FallbackFs);
    }

    private const string FallbackVs = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal; out vec3 fragTint;
        void main() {
            mat4 m = instanceTransform; fragTint = vec3(m[0][3], m[1][3], m[2][3]); m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            fragNormal = mat3(m) * vertexNormal; gl_Position = mvp * m * vec4(vertexPosition, 1.0); }
        """;

    private const string FallbackFs = """
        #version 330
        in vec3 fragNormal; in vec3 fragTint; uniform vec4 colDiffuse; out vec4 finalColor;
        void main() { float l = 0.65 + 0.35 * max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, -0.4))), 0.0); finalColor = vec4(colDiffuse.rgb * fragTint * l, colDiffuse.a); }
        """;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
