using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The lit, instanced shader meshes are drawn with (assets/shaders/scene.vs and .fs), compiled in variants so that a
/// batch pays only for what it has: a texture read, lighting, point lights, fog (see <see cref="SceneShaderFeatures"/>).
/// Each instance's colour rides in the unused projective row of its transform (<see cref="RaylibSpace.WithTint"/>);
/// world-vertex variants draw merged meshes whose vertices are already placed and coloured (<see cref="BodyBatch"/>).
/// Variants are compiled on first use; the frame's uniforms reach a variant when it is first used in that frame.
/// When the files are missing or do not compile, a plain built-in shader serves every variant and a message says why,
/// so the game still shows its world.
/// </summary>
public sealed class SceneShader : IDisposable
{
    public const int MaxLights = 4;

    private readonly string? _vs, _fs;
    private readonly Variant?[] _variants = new Variant?[(int)SceneShaderFeatures.All + 1];
    private readonly Variant? _fallback;
    private long _frame;

    // This frame's values, handed to each variant as it comes into use.
    private Vector3 _toSun, _sunColor, _sky, _ground, _fogColor, _fogParams, _viewPos;
    private int _lightCount;
    private readonly Vector4[] _lightPos = new Vector4[MaxLights], _lightColor = new Vector4[MaxLights], _lightDir = new Vector4[MaxLights];

    public SceneShader(string folder)
    {
        string vs = Path.Combine(folder, "scene.vs"), fs = Path.Combine(folder, "scene.fs");
        if (File.Exists(vs) && File.Exists(fs))
        {
            _vs = File.ReadAllText(vs);
            _fs = File.ReadAllText(fs);
            // The plainest variant stands for them all: if it does not compile, none will.
            if (Compile(SceneShaderFeatures.None) is { } plain) _variants[0] = plain;
            else Problem = $"the scene shader in {folder} did not compile; using a plain built-in shader";
        }
        else Problem = $"the scene shader is missing from {folder}; using a plain built-in shader";
        if (Problem is not null) _fallback = new Variant(Raylib.LoadShaderFromMemory(FallbackVs, FallbackFs));
    }

    /// <summary>Why the built-in fallback is in use, or null.</summary>
    public string? Problem { get; }

    /// <summary>Variants compiled so far.</summary>
    public int VariantCount => _variants.Count(v => v is not null);

    public void SetFrame(Vector3 toSun, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fogColor, Vector3 fogParams, Vector3 viewPos)
    {
        _frame++;
        (_toSun, _sunColor, _sky, _ground, _fogColor, _fogParams, _viewPos) = (toSun, sunColor, sky, ground, fogColor, fogParams, viewPos);
    }

    public void SetLights(int count, Vector4[] posRange, Vector4[] color, Vector4[] dirCone)
    {
        _lightCount = Math.Clamp(count, 0, MaxLights);
        Array.Copy(posRange, _lightPos, _lightCount);
        Array.Copy(color, _lightColor, _lightCount);
        Array.Copy(dirCone, _lightDir, _lightCount);
    }

    /// <summary>The variant for a batch, with this frame's uniforms and the batch's texture placement set.</summary>
    public Shader Use(SceneShaderFeatures features, Vector2 texOffset, Vector2 texScale)
    {
        var v = VariantFor(features);
        if (v.Frame != _frame)
        {
            v.Frame = _frame;
            v.Set(v.ToSun, _toSun);
            v.Set(v.SunColor, _sunColor);
            v.Set(v.Sky, _sky);
            v.Set(v.Ground, _ground);
            v.Set(v.FogColor, _fogColor);
            v.Set(v.FogParams, _fogParams);
            v.Set(v.ViewPos, _viewPos);
            if (v.LightCount >= 0) Raylib.SetShaderValue(v.Shader, v.LightCount, _lightCount, ShaderUniformDataType.Int);
            if (_lightCount > 0 && v.LightPos >= 0)
            {
                Raylib.SetShaderValueV(v.Shader, v.LightPos, _lightPos, ShaderUniformDataType.Vec4, _lightCount);
                Raylib.SetShaderValueV(v.Shader, v.LightColor, _lightColor, ShaderUniformDataType.Vec4, _lightCount);
                Raylib.SetShaderValueV(v.Shader, v.LightDir, _lightDir, ShaderUniformDataType.Vec4, _lightCount);
            }
        }
        if (v.TexOffset >= 0) Raylib.SetShaderValue(v.Shader, v.TexOffset, texOffset, ShaderUniformDataType.Vec2);
        if (v.TexScale >= 0) Raylib.SetShaderValue(v.Shader, v.TexScale, texScale, ShaderUniformDataType.Vec2);
        return v.Shader;
    }

    /// <summary>
    /// Whether variants for world-space vertices compiled (tried on first ask). Without them the merged bodies' vertex
    /// layout has no shader, so their pieces are drawn instanced like everything else.
    /// </summary>
    public bool HasWorldVertices
    {
        get
        {
            if (_fallback is not null) return false;
            if (_worldVertices is null)
            {
                var plain = Compile(SceneShaderFeatures.WorldVertices);
                _variants[(int)SceneShaderFeatures.WorldVertices] = plain;
                _worldVertices = plain is not null;
            }
            return _worldVertices.Value;
        }
    }

    private bool? _worldVertices;

    private Variant VariantFor(SceneShaderFeatures features)
    {
        if (_fallback is not null) return _fallback;
        // Unlit surfaces ignore every light.
        if ((features & SceneShaderFeatures.Unlit) != 0) features &= ~SceneShaderFeatures.PointLights;
        ref var slot = ref _variants[(int)features];
        // A variant that fails to compile falls back to the plain one of its vertex kind, which is known to work.
        return slot ??= Compile(features) ?? _variants[(int)(features & SceneShaderFeatures.WorldVertices)] ?? _variants[0]!;
    }

    private Variant? Compile(SceneShaderFeatures features)
    {
        var shader = Raylib.LoadShaderFromMemory(WithDefines(_vs!, features), WithDefines(_fs!, features));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new Variant(shader);
    }

    /// <summary>The source with one #define per feature after its #version line.</summary>
    private static string WithDefines(string source, SceneShaderFeatures features)
    {
        var defines = "";
        if ((features & SceneShaderFeatures.Textured) != 0) defines += "#define TEXTURED\n";
        if ((features & SceneShaderFeatures.Unlit) != 0) defines += "#define UNLIT\n";
        if ((features & SceneShaderFeatures.PointLights) != 0) defines += "#define POINT_LIGHTS\n";
        if ((features & SceneShaderFeatures.Fog) != 0) defines += "#define FOG\n";
        if ((features & SceneShaderFeatures.WorldVertices) != 0) defines += "#define WORLD_VERTICES\n";
        int line = source.IndexOf('\n');
        return line < 0 ? defines + source : source[..(line + 1)] + defines + source[(line + 1)..];
    }

    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int ToSun, SunColor, Sky, Ground, FogColor, FogParams, ViewPos, TexOffset, TexScale;
        public readonly int LightCount, LightPos, LightColor, LightDir;
        public long Frame = -1;

        public Variant(Shader shader)
        {
            Shader = shader;
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "texture0");
            }
            ToSun = Loc("toSun");
            SunColor = Loc("sunColor");
            Sky = Loc("skyColor");
            Ground = Loc("groundColor");
            FogColor = Loc("fogColor");
            FogParams = Loc("fogParams");
            ViewPos = Loc("viewPos");
            TexOffset = Loc("texOffset");
            TexScale = Loc("texScale");
            LightCount = Loc("lightCount");
            LightPos = Loc("lightPosRange");
            LightColor = Loc("lightColor");
            LightDir = Loc("lightDirCone");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public void Set(int loc, Vector3 v)
        {
            if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }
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

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v is not null) Raylib.UnloadShader(v.Shader);
        if (_fallback is not null) Raylib.UnloadShader(_fallback.Shader);
        Array.Clear(_variants);
    }
}
