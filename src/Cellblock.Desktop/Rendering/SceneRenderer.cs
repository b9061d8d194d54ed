using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Raylib_cs;
using EngineColor = Cellblock.Platform.Maths.Color;
using EngineMaterial = Cellblock.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Draws a world's rendering data with Raylib: solid meshes batched by shape and material into instanced draws, blob
/// shadows, see-through meshes back to front, then particles, lines, trails and world text. It only reads the world.
/// Call <see cref="Load"/> once the window exists; <see cref="Draw"/> inside the 3D pass.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Dictionary<BucketKey, Bucket> _buckets = new();
    private readonly List<Bucket> _bucketList = new();
    private readonly List<Transparent> _transparent = new();
    private readonly BlobShadows _shadows = new();
    private readonly Vector4[] _lightPos = new Vector4[SceneShader.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[SceneShader.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[SceneShader.MaxLights];
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private static readonly Comparison<Transparent> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);

    private ShapeMeshes? _meshes;
    private SceneShader? _shader;
    private ProceduralTextures? _textures;
    private EffectsRenderer? _effects;
    private RlMaterial _material;
    private long _frame;
    private Vector3 _camPosEngine;
    private Vector2 _sunShift;
    private float _shadowStrength;

    private readonly record struct BucketKey(int Mesh, EngineColor Color, bool Unlit, string? Texture, Vector2 Offset, Vector2 Scale);

    private sealed class Bucket(BucketKey key)
    {
        public readonly BucketKey Key = key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public long LastUsed;
    }

    private readonly record struct Transparent(BucketKey Key, Matrix4x4 Transform, float Depth);

    /// <summary>Meshes drawn in the last frame (instances, not draw calls).</summary>
    public int LastMeshCount { get; private set; }

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public ProceduralTextures Textures => _textures ?? throw new InvalidOperationException("Load the renderer first.");

    public EffectsRenderer Effects => _effects ?? throw new InvalidOperationException("Load the renderer first.");

    /// <summary>Makes meshes, textures and the shader. Returns a problem to show (the fallback shader is in use), or null.</summary>
    public string? Load(string shaderFolder)
    {
        _meshes = new ShapeMeshes();
        _textures = new ProceduralTextures();
        _shader = new SceneShader(shaderFolder);
        _effects = new EffectsRenderer(_textures);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        return _shader.Problem;
    }

    // ================================================================ camera

    /// <summary>The main camera as a Raylib camera, with its background; a view from above the origin when there is none.</summary>
    public static Camera3D CameraFor(World world, out EngineColor background, out float near, out float far)
    {
        var cam = Camera.FindMain(world);
        if (cam is null)
        {
            background = new EngineColor(0.55f, 0.72f, 0.86f);
            near = 0.3f;
            far = 300f;
            return new Camera3D(RaylibSpace.ToRaylib(new Vector3(0f, 30f, -25f)), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        }
        var node = cam.Node;
        var pos = RaylibSpace.ToRaylib(node.Position);
        background = cam.Background;
        near = cam.NearClip;
        far = cam.FarClip;
        return new Camera3D(pos, pos + RaylibSpace.ToRaylib(node.Forward), RaylibSpace.ToRaylib(node.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    // ================================================================ frame

    public void Draw(World world, Camera3D camera)
    {
        if (_meshes is null || _shader is null || _textures is null || _effects is null) return;
        _frame++;
        var registry = RenderRegistry.Of(world);
        _camPosEngine = RaylibSpace.FromRaylib(camera.Position);
        SetLighting(world, registry, camera);

        foreach (var b in _bucketList) b.Count = 0;
        _transparent.Clear();
        _shadows.Clear();
        LastMeshCount = 0;
        LastDrawCalls = 0;

        var models = ModelLibrary.Of(world);
        for (int i = 0; i < registry.Meshes.Count; i++) Collect(registry.Meshes[i], models);

        foreach (var b in _bucketList)
        {
            if (b.Count == 0) continue;
            b.LastUsed = _frame;
            DrawBatch(b.Key, b.Transforms, b.Count);
        }
        _shadows.Draw(_textures.Shadow);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
            {
                _single[0] = t.Transform;
                DrawBatch(t.Key, _single, 1);
            }
            Rlgl.EnableDepthMask();
        }

        _effects.Draw(registry, camera);
        if ((_frame & 127) == 0) PruneBuckets();
    }

    private void SetLighting(World world, RenderRegistry registry, Camera3D camera)
    {
        var env = SceneLighting.Of(world);
        var sunDir = env.SunDirection;
        var sunColor = env.SunColor;
        float sunIntensity = env.SunIntensity;
        int lights = 0;
        bool sunFound = false;
        for (int i = 0; i < registry.Lights.Count; i++)
        {
            var l = registry.Lights[i];
            if (l.Kind == LightKind.Directional)
            {
                if (sunFound) continue;
                sunFound = true;
                sunDir = l.Node.Forward;
                sunColor = l.Color;
                sunIntensity = l.Intensity;
                continue;
            }
            if (lights >= SceneShader.MaxLights || l.Intensity <= 0f) continue;
            var p = RaylibSpace.ToRaylib(l.Node.Position);
            _lightPos[lights] = new Vector4(p, l.Range);
            _lightColor[lights] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            _lightDir[lights] = l.Kind == LightKind.Spot
                ? new Vector4(RaylibSpace.ToRaylib(l.Node.Forward), MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad))
                : new Vector4(0f, -1f, 0f, -2f);
            lights++;
        }
        var toSun = -MathX.NormalizedOrZero(sunDir);
        if (toSun == Vector3.Zero) toSun = Vector3.UnitY;
        var horizontal = new Vector2(-toSun.X, -toSun.Z);
        _sunShift = horizontal.LengthSquared() > 1e-6f ? horizontal / MathF.Max(-toSun.Y, 0.35f) * 0.35f : Vector2.Zero;
        _shadowStrength = env.ShadowStrength;

        _shader!.SetFrame(
            RaylibSpace.ToRaylib(toSun),
            new Vector3(sunColor.R, sunColor.G, sunColor.B) * sunIntensity,
            new Vector3(env.AmbientSky.R, env.AmbientSky.G, env.AmbientSky.B),
            new Vector3(env.AmbientGround.R, env.AmbientGround.G, env.AmbientGround.B),
            new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B),
            new Vector3(env.FogStart, env.FogEnd, MathX.Clamp01(env.FogMaxAmount)),
            camera.Position);
        _shader.SetLights(lights, _lightPos, _lightColor, _lightDir);
    }

    // ================================================================ collecting

    private void Collect(MeshRenderer r, ModelLibrary models)
    {
        var world = r.Node.WorldMatrix;
        var place = Matrix4x4.CreateTranslation(r.Offset) * world;
        if (r.Shape == MeshShape.Model && models.Find(r.ModelName) is { } model)
        {
            var modelToWorld = Matrix4x4.CreateScale(r.Size) * place;
            bool any = false;
            Vector3 min = default, max = default;
            foreach (var part in model.Parts)
            {
                var partPlace = Matrix4x4.CreateFromQuaternion(MathX.Euler(part.Rotation)) * Matrix4x4.CreateTranslation(part.Offset) * modelToWorld;
                AddShape(part.Shape, part.Size, partPlace, r.MaterialForDrawing(part.Slot));
                if (!r.CastShadow || !part.CastShadow) continue;
                Footprint(Matrix4x4.CreateScale(part.Size) * partPlace, out var pmin, out var pmax);
                if (!any) { min = pmin; max = pmax; any = true; }
                else { min = Vector3.Min(min, pmin); max = Vector3.Max(max, pmax); }
            }
            if (any) AddShadow(min, max);
            return;
        }

        var shape = r.Shape == MeshShape.Model ? MeshShape.Box : r.Shape;
        AddShape(shape, r.Size, place, r.MaterialForDrawing(0));
        if (r.CastShadow && shape != MeshShape.Plane)
        {
            Footprint(Matrix4x4.CreateScale(r.Size) * place, out var min, out var max);
            AddShadow(min, max);
        }
    }

    /// <summary>A shape of the given size whose centre sits at <paramref name="place"/> (engine space).</summary>
    private void AddShape(MeshShape shape, Vector3 size, in Matrix4x4 place, EngineMaterial material)
    {
        if (shape == MeshShape.Capsule)
        {
            float cap = MathF.Min(size.Y, MathF.Min(size.X, size.Z));
            float body = size.Y - cap;
            int sphere = ShapeMeshes.Index(MeshShape.Sphere);
            var capScale = Matrix4x4.CreateScale(size.X, cap, size.Z);
            Add(sphere, capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * place, material);
            Add(sphere, capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * place, material);
            if (body > 1e-3f) Add(ShapeMeshes.Index(MeshShape.Cylinder), Matrix4x4.CreateScale(size.X, body, size.Z) * place, material);
            return;
        }
        if (shape == MeshShape.Model) shape = MeshShape.Box;
        Add(ShapeMeshes.Index(shape), Matrix4x4.CreateScale(size) * place, material);
    }

    private void Add(int mesh, in Matrix4x4 shapeToWorld, EngineMaterial material)
    {
        var transform = RaylibSpace.ToRaylib(_meshes!.Unit(mesh) * shapeToWorld);
        var key = new BucketKey(mesh, material.Color, material.Unlit, material.Texture, material.MainTextureOffset, material.MainTextureScale);
        LastMeshCount++;
        if (material.Color.A < 0.999f)
        {
            if (material.Color.A <= 0.001f) return;
            float depth = Vector3.DistanceSquared(shapeToWorld.Translation, _camPosEngine);
            _transparent.Add(new Transparent(key, transform, depth));
            return;
        }
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket(key);
            _buckets[key] = bucket;
            _bucketList.Add(bucket);
        }
        if (bucket.Count == bucket.Transforms.Length) Array.Resize(ref bucket.Transforms, bucket.Transforms.Length * 2);
        bucket.Transforms[bucket.Count++] = transform;
    }

    /// <summary>World box of a unit box under the matrix.</summary>
    private static void Footprint(in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var c = m.Translation;
        var e = new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) * 0.5f;
        min = c - e;
        max = c + e;
    }

    private void AddShadow(Vector3 min, Vector3 max)
    {
        float bottom = MathF.Max(min.Y, 0f);
        if (bottom > 6f || max.Y < 0.02f) return;
        float height = max.Y - bottom;
        // Taller things throw their blob a little away from the sun; things high above the ground throw a fainter one.
        float lift = MathF.Min((bottom + height * 0.5f), 2f);
        var c = (min + max) * 0.5f;
        float grow = 0.12f + MathF.Min(height, 2f) * 0.08f;
        float hx = (max.X - min.X) * 0.5f + grow, hz = (max.Z - min.Z) * 0.5f + grow;
        float darkness = _shadowStrength * (1f - bottom / 6f) * MathX.Clamp01(height * 2.5f + 0.3f);
        _shadows.Add(c.X + _sunShift.X * lift, c.Z + _sunShift.Y * lift, hx, hz, darkness);
    }

    // ================================================================ drawing

    private void DrawBatch(in BucketKey key, Matrix4x4[] transforms, int count)
    {
        var tex = _textures!.Find(key.Texture) ?? _textures.White;
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(key.Color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        }
        _shader!.SetSurface(key.Unlit, key.Offset, key.Scale);
        Raylib.DrawMeshInstanced(_meshes!.Mesh(key.Mesh), _material, transforms, count);
        LastDrawCalls++;
    }

    private void PruneBuckets()
    {
        // Animated colours make a new key each frame; forget keys nobody used lately.
        for (int i = _bucketList.Count - 1; i >= 0; i--)
        {
            var b = _bucketList[i];
            if (_frame - b.LastUsed < 120) continue;
            _buckets.Remove(b.Key);
            _bucketList.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        _meshes?.Dispose();
        _textures?.Dispose();
        _shader?.Dispose();
        _meshes = null;
        _textures = null;
        _shader = null;
    }
}
