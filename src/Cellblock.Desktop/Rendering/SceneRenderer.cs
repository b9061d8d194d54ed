using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Raylib_cs;
using EngineColor = Cellblock.Platform.Maths.Color;
using EngineMaterial = Cellblock.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Draws a world's rendering data with Raylib: solid meshes batched by shape and surface into instanced draws (each
/// instance carries its own colour, so a crowd in many colours is still a handful of draws), blob
/// shadows, see-through meshes back to front, then particles, lines, trails and world text. It only reads the world.
/// A <see cref="SkinnedMeshRenderer"/> on a node with a <see cref="Rig"/> is a posed body: its model "M" stands for
/// one model per bone named "M/{bone}" (bone node names), each placed at its bone with the body's material slots, and
/// the whole figure casts a single blob shadow. The pieces of all bodies in view are merged into one draw
/// (<see cref="BodyBatch"/>).
/// Call <see cref="Load"/> once the window exists; <see cref="Draw"/> inside the 3D pass.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Dictionary<BucketKey, Bucket> _buckets = new();
    private readonly List<Bucket> _bucketList = new();
    private readonly List<Transparent> _transparent = new();
    private readonly BlobShadows _shadows = new();
    private readonly BodyBatch _bodyBatch = new();
    private readonly Vector4[] _lightPos = new Vector4[SceneShader.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[SceneShader.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[SceneShader.MaxLights];
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private static readonly Comparison<Transparent> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Bucket> HighestFirst = (a, b) => b.Top.CompareTo(a.Top);
    private readonly List<Bucket> _drawOrder = new();
    private readonly Frustum _frustum = new();

    private ShapeMeshes? _meshes;
    private SceneShader? _shader;
    private ProceduralTextures? _textures;
    private EffectsRenderer? _effects;
    private RlMaterial _material;
    private long _frame;
    private Vector3 _camPosEngine;
    private Vector2 _sunShift;
    private float _shadowStrength;
    private SceneShaderFeatures _frameFeatures;
    // Body pieces go into the merged batch while a body is being collected (when the shader can draw it).
    private bool _mergeBodies, _inBody;

    private readonly record struct BucketKey(int Mesh, bool Unlit, string? Texture, Vector2 Offset, Vector2 Scale);

    private sealed class Bucket(BucketKey key)
    {
        public readonly BucketKey Key = key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Depths = new float[16];
        public int Count;
        public long LastUsed;
        public float Top;
    }

    private readonly record struct Transparent(BucketKey Key, Matrix4x4 Transform, float Depth, float Alpha);

    private readonly record struct BodyPiece(MeshShape Shape, Vector3 Size, Matrix4x4 Place, int Slot, bool CastShadow);

    // Per body model, the pieces of each bone (null where a bone has none); rebuilt when models are registered.
    private readonly Dictionary<string, BodyPiece[]?[]?> _bodies = new(StringComparer.Ordinal);
    private int _bodiesModelCount = -1;
    private readonly Node?[] _boneNodes = new Node?[BoneMask.BoneCount];
    private readonly Matrix4x4[] _boneWorld = new Matrix4x4[BoneMask.BoneCount];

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

    /// <summary>Draws the scene into a picture <paramref name="pictureHeight"/> pixels tall (the 3D pass's size).</summary>
    public void Draw(World world, Camera3D camera, int pictureHeight)
    {
        if (_meshes is null || _shader is null || _textures is null || _effects is null) return;
        _frame++;
        var registry = RenderRegistry.Of(world);
        _camPosEngine = RaylibSpace.FromRaylib(camera.Position);
        _frustum.Set(camera, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()));
        _detailScale = MathF.Min(1f, Math.Max(1, pictureHeight) / DetailPictureHeight);
        SetLighting(world, registry, camera);

        foreach (var b in _bucketList)
        {
            b.Count = 0;
            b.Top = float.MinValue;
        }
        _transparent.Clear();
        _shadows.Clear();
        _bodyBatch.Clear();
        _mergeBodies = _shader.HasWorldVertices;
        LastMeshCount = 0;
        LastDrawCalls = 0;

        var models = ModelLibrary.Of(world);
        for (int i = 0; i < registry.Meshes.Count; i++) Collect(registry.Meshes[i], models);

        // The camera looks down, so higher surfaces are nearer: drawing them first lets the depth test skip the
        // floors and grass they cover, which is most of a software renderer's work.
        _drawOrder.Clear();
        foreach (var b in _bucketList)
        {
            if (b.Count == 0) continue;
            b.LastUsed = _frame;
            _drawOrder.Add(b);
        }
        _drawOrder.Sort(HighestFirst);
        bool bodiesDrawn = _bodyBatch.VertexCount == 0;
        foreach (var b in _drawOrder)
        {
            if (!bodiesDrawn && b.Top < _bodyBatch.Top)
            {
                DrawBodies();
                bodiesDrawn = true;
            }
            // Within a batch too: the paving and the floors on it share one box batch.
            Array.Sort(b.Depths, b.Transforms, 0, b.Count);
            DrawBatch(b.Key, b.Transforms, b.Count, 1f);
        }
        if (!bodiesDrawn) DrawBodies();
        _shadows.Draw(_textures.Shadow);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent)
            {
                _single[0] = t.Transform;
                DrawBatch(t.Key, _single, 1, t.Alpha);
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
        _frameFeatures = lights > 0 ? SceneShaderFeatures.PointLights : SceneShaderFeatures.None;
        // Fog costs every pixel, so it is left out of frames where nothing lies as far as where it starts.
        if (env.FogMaxAmount > 0f && _frustum.FarthestGroundDistance(0f) > env.FogStart) _frameFeatures |= SceneShaderFeatures.Fog;
    }

    // ================================================================ collecting

    private void Collect(MeshRenderer r, ModelLibrary models)
    {
        if (r is SkinnedMeshRenderer body && CollectBody(body, models)) return;
        var world = r.Node.WorldMatrix;
        var place = Matrix4x4.CreateTranslation(r.Offset) * world;
        if (!_frustum.Sees(place.Translation, Frustum.Radius(place, r.Size * ModelExtent(r, models)) + (r.CastShadow ? ShadowReach : 0f))) return;
        if (r.Shape == MeshShape.Model && models.Find(r.ModelName) is { } model)
        {
            var modelToWorld = Matrix4x4.CreateScale(r.Size) * place;
            bool any = false;
            Vector3 min = default, max = default;
            var parts = model.Parts;
            for (int i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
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

    /// <summary>Draws a posed body piece by piece; false when it is not one (no rig, or no per-bone models).</summary>
    private bool CollectBody(SkinnedMeshRenderer r, ModelLibrary models)
    {
        if (r.Shape != MeshShape.Model) return false;
        var rig = r.Node.GetComponent<Rig>();
        if (rig is null || r.ModelName is null) return false;
        var pieces = BodyPieces(r.ModelName, models);
        if (pieces is null) return false;
        var root = r.Node.WorldMatrix;
        var centre = Vector3.Transform(new Vector3(0f, 0.9f, 0f), root);
        if (!_frustum.Sees(centre, Frustum.Radius(root, r.Size * BodyBox) + BodyShadowReach)) return true;

        var scale = Matrix4x4.CreateScale(r.Size);
        _inBody = _mergeBodies;
        bool any = false, shadow = r.CastShadow;
        Vector3 min = default, max = default;
        for (int i = 0; i < BoneMask.BoneCount; i++)
        {
            var bone = rig.GetBone((HumanBone)i);
            _boneNodes[i] = bone;
            if (bone is null) continue;
            // Bones come parents first, so a bone's parent matrix is usually already known.
            var local = Matrix4x4.CreateScale(bone.LocalScale) * Matrix4x4.CreateFromQuaternion(bone.LocalRotation) * Matrix4x4.CreateTranslation(bone.LocalPosition);
            var parent = bone.Parent;
            int p = -1;
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(_boneNodes[j], parent)) { p = j; break; }
            _boneWorld[i] = local * (p >= 0 ? _boneWorld[p] : parent?.WorldMatrix ?? Matrix4x4.Identity);

            var list = pieces[i];
            if (list is null) continue;
            var boneToWorld = scale * _boneWorld[i];
            foreach (ref readonly var piece in list.AsSpan())
            {
                var place = piece.Place * boneToWorld;
                AddShape(piece.Shape, piece.Size, place, r.MaterialForDrawing(piece.Slot));
                if (!shadow || !piece.CastShadow) continue;
                Footprint(Matrix4x4.CreateScale(piece.Size) * place, out var pmin, out var pmax);
                if (!any) { min = pmin; max = pmax; any = true; }
                else { min = Vector3.Min(min, pmin); max = Vector3.Max(max, pmax); }
            }
        }
        _inBody = false;
        if (any) AddBodyShadow(min, max);
        return true;
    }

    /// <summary>A figure's blob: tight under its feet, nudged a little away from the sun, long when it lies down.</summary>
    private void AddBodyShadow(Vector3 min, Vector3 max)
    {
        float bottom = MathF.Max(min.Y, 0f);
        if (bottom > 3f) return;
        var c = (min + max) * 0.5f;
        float hx = (max.X - min.X) * 0.5f * 0.8f + 0.12f, hz = (max.Z - min.Z) * 0.5f * 0.8f + 0.12f;
        float darkness = MathF.Min(1f, _shadowStrength * 1.25f) * (1f - bottom / 3f);
        _shadows.Add(c.X + _sunShift.X * 0.4f, c.Z + _sunShift.Y * 0.4f, hx, hz, darkness);
    }

    /// <summary>Side of a cube round a figure's middle that holds every pose (arms raised, lying down, hats), in metres.</summary>
    private const float BodyBox = 1.5f;

    /// <summary>A figure's blob lies at its feet, nearly under it.</summary>
    private const float BodyShadowReach = 0.6f;

    /// <summary>How far a blob shadow can lie from what casts it, so things just off screen still shade the edge.</summary>
    private const float ShadowReach = 2f;

    private readonly Dictionary<ModelDefinition, float> _modelExtent = new();

    /// <summary>1 for primitives; for a model, how far its parts reach from its centre in units of its size.</summary>
    private float ModelExtent(MeshRenderer r, ModelLibrary models)
    {
        if (r.Shape != MeshShape.Model || models.Find(r.ModelName) is not { } model) return 1f;
        if (_modelExtent.TryGetValue(model, out var e)) return e;
        e = 1f;
        foreach (var part in model.Parts)
            e = MathF.Max(e, 2f * (Vector3.Abs(part.Offset).Length() + part.Size.Length() * 0.5f) / MathF.Sqrt(3f));
        _modelExtent[model] = e;
        return e;
    }

    private BodyPiece[]?[]? BodyPieces(string model, ModelLibrary models)
    {
        if (models.Count != _bodiesModelCount)
        {
            _bodies.Clear();
            _bodiesModelCount = models.Count;
        }
        if (_bodies.TryGetValue(model, out var cached)) return cached;
        BodyPiece[]?[]? bones = null;
        for (int i = 0; i < BoneMask.BoneCount; i++)
        {
            var def = models.Find(model + "/" + Rig.BoneName((HumanBone)i));
            if (def is null) continue;
            bones ??= new BodyPiece[]?[BoneMask.BoneCount];
            var list = new List<BodyPiece>();
            foreach (var part in def.Parts)
            {
                var place = Matrix4x4.CreateFromQuaternion(MathX.Euler(part.Rotation)) * Matrix4x4.CreateTranslation(part.Offset);
                list.Add(new BodyPiece(part.Shape, part.Size, place, part.Slot, part.CastShadow));
            }
            bones[i] = list.ToArray();
        }
        _bodies[model] = bones;
        return bones;
    }

    /// <summary>A shape of the given size whose centre sits at <paramref name="place"/> (engine space).</summary>
    private void AddShape(MeshShape shape, Vector3 size, in Matrix4x4 place, EngineMaterial material)
    {
        var meshes = _meshes!;
        int detail = shape is MeshShape.Box or MeshShape.Plane or MeshShape.Model ? 0 : Detail(size, place);
        if (shape == MeshShape.Capsule)
        {
            float cap = MathF.Min(size.Y, MathF.Min(size.X, size.Z));
            float body = size.Y - cap;
            int sphere = meshes.Index(MeshShape.Sphere, detail);
            var capScale = Matrix4x4.CreateScale(size.X, cap, size.Z);
            Add(sphere, capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * place, material);
            Add(sphere, capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * place, material);
            if (body > 1e-3f) Add(meshes.Index(MeshShape.Cylinder, detail), Matrix4x4.CreateScale(size.X, body, size.Z) * place, material);
            return;
        }
        Add(meshes.Index(shape, detail), Matrix4x4.CreateScale(size) * place, material);
    }

    /// <summary>The picture height the detail levels of round shapes were chosen for; a smaller picture needs less.</summary>
    private const float DetailPictureHeight = 720f;

    private float _detailScale = 1f;

    /// <summary>
    /// How round a round shape needs to be: by how wide it looks in the picture (its girth over its distance, less in a
    /// picture smaller than the levels were chosen for). Every vertex costs a software renderer, and the pieces of a
    /// crowd are mostly a few pixels across.
    /// </summary>
    private int Detail(Vector3 size, in Matrix4x4 place)
    {
        float girth = MathF.Max(new Vector3(place.M11, place.M12, place.M13).Length() * size.X,
            new Vector3(place.M31, place.M32, place.M33).Length() * size.Z);
        float distance = MathF.Max(Vector3.Distance(place.Translation, _camPosEngine), 0.1f);
        float seen = girth / distance * _detailScale;
        return seen >= 0.03f ? 0 : seen >= 0.012f ? 1 : seen >= 0.004f ? 2 : seen >= 0.0018f ? 3 : 4;
    }

    private void Add(int mesh, in Matrix4x4 shapeToWorld, EngineMaterial material)
    {
        var color = material.Color;
        LastMeshCount++;
        float top = shapeToWorld.M42 + (MathF.Abs(shapeToWorld.M12) + MathF.Abs(shapeToWorld.M22) + MathF.Abs(shapeToWorld.M32)) * 0.5f;
        if (_inBody && color.A >= 0.999f && material.Texture is null && !material.Unlit)
        {
            _bodyBatch.Add(_meshes!.Welded(mesh), _meshes.Unit(mesh) * shapeToWorld, new Vector3(color.R, color.G, color.B), top);
            return;
        }
        var transform = RaylibSpace.WithTint(RaylibSpace.ToRaylib(_meshes!.Unit(mesh) * shapeToWorld), color);
        var key = new BucketKey(mesh, material.Unlit, material.Texture, material.MainTextureOffset, material.MainTextureScale);
        if (color.A < 0.999f)
        {
            if (color.A <= 0.001f) return;
            float depth = Vector3.DistanceSquared(shapeToWorld.Translation, _camPosEngine);
            _transparent.Add(new Transparent(key, transform, depth, color.A));
            return;
        }
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket(key);
            _buckets[key] = bucket;
            _bucketList.Add(bucket);
        }
        if (bucket.Count == bucket.Transforms.Length)
        {
            Array.Resize(ref bucket.Transforms, bucket.Transforms.Length * 2);
            Array.Resize(ref bucket.Depths, bucket.Transforms.Length);
        }
        bucket.Depths[bucket.Count] = -top;
        bucket.Transforms[bucket.Count++] = transform;
        if (top > bucket.Top) bucket.Top = top;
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

    /// <summary>One instanced draw; the colour comes with each instance, <paramref name="alpha"/> with the batch.</summary>
    private void DrawBatch(in BucketKey key, Matrix4x4[] transforms, int count, float alpha)
    {
        var found = _textures!.Find(key.Texture);
        var tex = found ?? _textures.White;
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(new EngineColor(1f, 1f, 1f, alpha));
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        }
        var features = _frameFeatures;
        if (found is not null) features |= SceneShaderFeatures.Textured;
        if (key.Unlit) features |= SceneShaderFeatures.Unlit;
        _material.Shader = _shader!.Use(features, key.Offset, key.Scale);
        Raylib.DrawMeshInstanced(_meshes!.Mesh(key.Mesh), _material, transforms, count);
        LastDrawCalls++;
    }

    private void DrawBodies()
    {
        var shader = _shader!.Use(_frameFeatures | SceneShaderFeatures.WorldVertices, Vector2.Zero, Vector2.One);
        LastDrawCalls += _bodyBatch.Draw(shader);
    }

    private void PruneBuckets()
    {
        // Scrolling textures make a new key each frame; forget keys nobody used lately.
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
        _bodyBatch.Dispose();
        _shadows.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        _shader?.Dispose();
        _meshes = null;
        _textures = null;
        _shader = null;
    }
}
