using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Desktop.Text;
using Curbside.Engine;
using Raylib_cs;
using Color = Curbside.Engine.Color;
using EngineMesh = Curbside.Engine.Mesh;
using Material = Curbside.Engine.Material;
using Transform = Curbside.Engine.Transform;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes (the active one and the objects kept across loads) through the main
/// camera: sky, sun shadows, lit opaque surfaces sorted by material, then glass and 3D text
/// back to front. Everything it needs per frame lives in reused lists, so a steady scene draws
/// without allocating.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SweepInterval = 120;

    private static readonly Material TextLitMaterial = new("text") { Transparent = true };
    private static readonly Material TextUnlitMaterial = new("text") { Transparent = true, Unlit = true };

    private readonly FontLibrary fonts;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly ShaderProgram depth;
    private readonly ShaderProgram sky;
    private SurfacePrograms surfaces;
    private SurfaceProgram? boundProgram;
    private FrameLighting frameLighting;
    private ShadowMap? shadowMap;
    private readonly InstanceBuffer sceneInstances = new();
    private readonly InstanceBuffer shadowInstances = new();
    private readonly List<DrawItem> casters = new();
    private readonly List<DrawItem> all = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<TextMesh> texts = new();
    private readonly Dictionary<TextMesh, TextEntry> textMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> deadTexts = new();
    private readonly List<DrawItem> movingCasters = new();
    private readonly StandInChoices standIns = new();
    private readonly Dictionary<Transform, CasterPose> casterPoses = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> staleCasters = new();
    private (int Count, long Meshes) stillCasters;
    private RenderTexture2D sceneTarget;
    private bool drawsToTarget;
    private int shadowRedraws;
    private readonly LightPicker pickedLights = new(ShaderSources.MaxLights);
    private readonly Locations loc;
    private int frame;
    private readonly SurfaceLooks looks = new();
    private readonly DrawSorter sorter = new();
    private readonly FlushPacer pacer = new();
    private int boundLook;
    private uint boundTexture;

    public SceneRenderer(FontLibrary fonts, RenderSettings? settings = null)
    {
        this.fonts = fonts;
        Settings = settings ?? new RenderSettings();
        depth = new ShaderProgram("shadow", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        (surfaces, shadowMap) = BuildTierParts();
        loc = new Locations(depth, sky);
    }

    /// <summary>The lit shaders and the shadow map, which differ between tiers.</summary>
    private (SurfacePrograms Surfaces, ShadowMap? Shadows) BuildTierParts()
    {
        var surface = new SurfacePrograms(Settings.Tier, Settings.ShadowTaps);
        if (!Settings.Shadows || !depth.Valid)
        {
            return (surface, null);
        }

        var map = new ShadowMap(Settings.ShadowMapSize, Settings.ShadowCoverage);
        if (map.Valid)
        {
            return (surface, map);
        }

        map.Dispose();
        return (surface, null);
    }

    /// <summary>Switches to another tier while the game runs (the settings screen's graphics row); the next frame draws with it.</summary>
    public void ChangeTier(RenderTier tier)
    {
        if (tier == Settings.Tier)
        {
            return;
        }

        Settings.Apply(tier);
        surfaces.Dispose();
        shadowMap?.Dispose();
        (surfaces, shadowMap) = BuildTierParts();

        // The cached shadow picture belongs to the old map: everything is drawn into the new one.
        stillCasters = default;
        casterPoses.Clear();
        Log.Info($"Graphics: switched to the {tier.ToString().ToLowerInvariant()} tier");
    }

    public RenderSettings Settings { get; }

    /// <summary>Frames drawn so far (the caches' clock).</summary>
    public int Frame => frame;

    /// <summary>The textures on the card, shared with the interface drawing.</summary>
    public GpuTextureCache Textures => textures;


    public RenderStats Stats { get; private set; }

    /// <summary>The camera the last frame was drawn through, or null when the scene had none.</summary>
    public Camera? LastCamera { get; private set; }

    /// <summary>What the last frame drew (solid, then glass and text), for the benchmark's breakdown of a scene.</summary>
    public (IReadOnlyList<DrawItem> Opaque, IReadOnlyList<DrawItem> Transparent, Matrix4x4 ViewProjection, int Width, int Height) LastDrawn =>
        (opaque, transparent, lastViewProjection, lastTarget.Width, lastTarget.Height);

    private Matrix4x4 lastViewProjection;
    private (int Width, int Height) lastTarget;

    /// <summary>Draws the scene over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Render(int width, int height)
    {
        frame++;
        double mark = ThreadClock.Milliseconds();
        var times = default(PassTimes);
        looks.BeginFrame();
        Collect();
        var (targetWidth, targetHeight) = TargetSize(width, height);
        drawsToTarget = (targetWidth, targetHeight) != (width, height);
        var stats = new RenderStats { Renderers = all.Count };
        var camera = PickCamera();
        LastCamera = camera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            Stats = stats;
            return;
        }

        var env = SceneManager.ActiveScene.Environment;
        var camPos = camera.Transform.Position;
        var camRot = camera.Transform.Rotation;
        float aspect = width / (float)Math.Max(height, 1);
        var view = RenderMath.View(camPos, camRot);
        var projection = RenderMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var viewProjection = view * projection;
        var frustum = Frustum.FromViewProjection(viewProjection);
        lastViewProjection = viewProjection;
        lastTarget = (targetWidth, targetHeight);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);

        var (sunDir, sunColor) = FindSun(env);
        stats.Lights = pickedLights.Pick(lights, camPos + forward * 12f, frustum, Settings.MaxLights);
        times.Collect = Lap(ref mark);

        // The sun's depth picture goes first: a software renderer shades it on its own threads
        // while this one culls and sorts, so it is ready when the first surface looks it up.
        bool shadows = shadowMap is not null && sunColor != Vector3.Zero;
        if (shadows)
        {
            stats.ShadowCasters = DrawShadowMap(camPos + forward * (Settings.ShadowCoverage * 0.35f), sunDir);
            stats.MovingCasters = movingCasters.Count;
            stats.ShadowRedraws = shadowRedraws;
        }

        times.Shadow = Lap(ref mark);

        // Text quads join the list now that the camera is known (name tags turn to face it).
        AddTexts(camPos);
        stats.Renderers = all.Count;

        opaque.Clear();
        transparent.Clear();

        // Pixels per metre at one metre away: an object's screen height is its size over its distance times this.
        float pixelsPerMetre = targetHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        standIns.Begin(camPos, pixelsPerMetre, Settings.SmallestPixels);
        var fog = FogCover.For(env, camPos);
        foreach (var item in all)
        {
            if (!standIns.Shows(item))
            {
                continue;
            }

            if (!frustum.Intersects(item.Bounds))
            {
                stats.Culled++;
                continue;
            }

            if (fog.Hides(item.Bounds))
            {
                stats.Fogged++;
                continue;
            }

            var copy = item;
            copy.Distance = Vector3.DistanceSquared(item.Bounds.Center, camPos);
            var (size, distance) = MeshDetail.Measure(item.Mesh, item.Bounds, camPos);

            if (MeshDetail.ForScreenSize(item.Mesh, size, distance, pixelsPerMetre, Settings.SmallestPixels) is not { } shown)
            {
                stats.TooSmall++;
                continue;
            }

            if (!ReferenceEquals(shown, item.Mesh))
            {
                copy.Mesh = shown;
                copy.MeshKey = RuntimeHelpers.GetHashCode(shown);
            }

            copy.Lamps = surfaces.Single ? pickedLights.Every : pickedLights.Reaching(copy.Bounds);
            stats.Triangles += copy.Mesh.TriangleCount;
            (item.Material.Transparent ? transparent : opaque).Add(copy);
        }

        sorter.Sort(opaque, stats.Lights > 0 ? DrawSorter.GroundFirst : DrawSorter.StandingFirst, DrawSorter.ByLamps);
        sorter.Sort(transparent, DrawSorter.FarthestFirst);
        stats.Drawn = opaque.Count + transparent.Count;

        times.Collect += Lap(ref mark);
        BeginTarget(targetWidth, targetHeight);
        pacer.Every = Settings.FlushEvery;
        pacer.Restart();
        // The picture stays opaque: glass and text tint its colour but leave its alpha at one, so it
        // can be laid over the window with ordinary blending (see EndTarget).
        var clear = RenderMath.ToRaylib(camera.ClearColor);
        clear.A = 255;
        Raylib.ClearBackground(clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        sceneInstances.Clear();
        foreach (var item in opaque)
        {
            sceneInstances.Add(item.World, RenderMath.Rgba(item.Color));
        }

        foreach (var item in transparent)
        {
            sceneInstances.Add(item.World, RenderMath.Rgba(item.Color));
        }

        sceneInstances.Upload();
        times.Upload = Lap(ref mark);
        frameLighting = new FrameLighting(viewProjection, camPos, forward, env, sunDir, sunColor, shadows);
        BindTexture(1, shadows ? shadowMap!.DepthTextureId : textures.White.Id);
        boundProgram = null;
        boundTexture = uint.MaxValue;
        int calls = DrawList(opaque, 0);
        FinishPass();
        if (pacer.PassEnded())
        {
            NativeGl.Flush();
        }

        times.Opaque = Lap(ref mark);

        // The sky goes in after the solid objects, only where they left the far depth: half the
        // screen is ground, and a software renderer pays for every pixel it shades twice.
        if (env.DrawSky && sky.Valid)
        {
            DrawSky(viewProjection, camPos, env, sunDir, sunColor, targetWidth, targetHeight);
        }

        times.Sky = Lap(ref mark);

        Rlgl.EnableDepthTest();
        BindTexture(1, shadows ? shadowMap!.DepthTextureId : textures.White.Id);
        boundProgram = null;
        boundTexture = uint.MaxValue;
        Rlgl.DisableDepthMask();
        // Back to front, neighbours of one mesh and look still go in one call: instances are drawn in order.
        calls += DrawList(transparent, opaque.Count);
        Rlgl.EnableDepthMask();
        stats.DrawCalls = calls;
        FinishPass();
        Rlgl.ColorMask(true, true, true, true);
        times.Transparent = Lap(ref mark);
        EndTarget(width, height);
        times.Upscale = Lap(ref mark);

        if (frame % SweepInterval == 0)
        {
            meshes.Sweep(frame);
            textures.Sweep(frame);
            SweepTexts();
            SweepCasterPoses();
        }

        stats.Times = times;
        Stats = stats;
    }

    /// <summary>Milliseconds of this thread's CPU since <paramref name="mark"/>, which moves on to now (time spent waiting for the driver's own threads is not counted).</summary>
    private static double Lap(ref double mark)
    {
        double now = ThreadClock.Milliseconds();
        double ms = now - mark;
        mark = now;
        return ms;
    }

    private (int Width, int Height) TargetSize(int width, int height) =>
        SceneResolution.For(width, height, Settings.ResolutionScale, Settings.TallestScene);

    private void BeginTarget(int width, int height)
    {
        if (!drawsToTarget)
        {
            return;
        }

        if (sceneTarget.Id == 0 || sceneTarget.Texture.Width != width || sceneTarget.Texture.Height != height)
        {
            if (sceneTarget.Id != 0)
            {
                Raylib.UnloadRenderTexture(sceneTarget);
            }

            sceneTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(sceneTarget);
    }

    /// <summary>
    /// Scales the smaller picture up over the window; the interface is then drawn over it at full size.
    /// The quad is left in raylib's batch with the interface's: drawing it makes the calling thread
    /// wait until the picture is finished, so the interface gets its own work done first.
    /// </summary>
    private void EndTarget(int width, int height)
    {
        if (!drawsToTarget)
        {
            return;
        }

        Raylib.EndTextureMode();

        // Its alpha is one everywhere, so blending copies it as it is.
        var texture = sceneTarget.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Gathers this frame's renderers, lights, cameras and texts from the runtime's lists of
    /// active ones (kept up to date as objects come and go), those of the active and the kept
    /// scenes only. The active scene's come first, so its sun wins over one kept across loads.
    /// </summary>
    private void Collect()
    {
        all.Clear();
        lights.Clear();
        cameras.Clear();
        texts.Clear();
        var registry = EngineRuntime.Current.System<RenderRegistry>();
        var active = SceneManager.ActiveScene;
        var kept = SceneManager.PersistentScene;
        CollectFrom(registry, active);
        if (!ReferenceEquals(kept, active))
        {
            CollectFrom(registry, kept);
        }
    }

    private void CollectFrom(RenderRegistry registry, Scene scene)
    {
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer is { Enabled: true, Mesh: { } mesh, Material: { } material } && mesh.Indices.Length > 0 && InScene(renderer, scene))
            {
                var world = renderer.Transform.LocalToWorldMatrix;
                var group = Drawn(renderer.StandIn);
                all.Add(new DrawItem
                {
                    Pose = renderer.Transform,
                    Mesh = mesh,
                    Material = material,
                    Color = renderer.EffectiveColor,
                    World = world,
                    Bounds = RenderMath.TransformBounds(mesh.Bounds, world),
                    CastShadows = renderer.CastShadows && !material.Transparent && !material.Unlit,
                    SortKey = looks.Of(material),
                    MeshKey = RuntimeHelpers.GetHashCode(mesh),
                    Group = group,
                    Role = group is null ? GroupRole.None : GroupRole.Covered,
                });
            }
        }

        for (int i = 0; i < registry.StandIns.Count; i++)
        {
            if (Drawn(registry.StandIns[i]) is { } standIn && InScene(standIn, scene))
            {
                AddStandIn(standIn);
            }
        }

        for (int i = 0; i < registry.Lights.Count; i++)
        {
            var light = registry.Lights[i];
            if (light.IsActiveAndEnabled && InScene(light, scene))
            {
                lights.Add(light);
            }
        }

        for (int i = 0; i < registry.Cameras.Count; i++)
        {
            var cam = registry.Cameras[i];
            if (cam.IsActiveAndEnabled && InScene(cam, scene))
            {
                cameras.Add(cam);
            }
        }

        for (int i = 0; i < registry.Texts.Count; i++)
        {
            var text = registry.Texts[i];
            if (text.Enabled && text.Text.Length > 0 && InScene(text, scene))
            {
                texts.Add(text);
            }
        }
    }

    /// <summary>The stand-in of a group that is there to draw (enabled, not destroyed, with meshes), or null: then its parts stand alone.</summary>
    private static StandIn? Drawn(StandIn? group) => group is { Enabled: true, IsAlive: true, Parts.Count: > 0 } ? group : null;

    /// <summary>A group's stand-in meshes and its shadow hull, each kept to its role by the view's and the shadow's loops.</summary>
    private void AddStandIn(StandIn group)
    {
        var world = group.Transform.LocalToWorldMatrix;
        // By index: the parts are read through an interface, whose enumerator would be a new object per car per frame.
        var parts = group.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            all.Add(new DrawItem
            {
                Pose = group.Transform,
                Mesh = part.Mesh,
                Material = part.Material,
                Color = part.Colour,
                World = world,
                Bounds = RenderMath.TransformBounds(part.Mesh.Bounds, world),
                SortKey = looks.Of(part.Material),
                MeshKey = RuntimeHelpers.GetHashCode(part.Mesh),
                Group = group,
                Role = GroupRole.StandIn,
            });
        }

        if (group.ShadowHull is { } hull)
        {
            all.Add(new DrawItem
            {
                Pose = group.Transform,
                Mesh = hull,
                Material = group.Parts[0].Material,
                World = world,
                Bounds = RenderMath.TransformBounds(hull.Bounds, world),
                CastShadows = true,
                MeshKey = RuntimeHelpers.GetHashCode(hull),
                Group = group,
                Role = GroupRole.ShadowHull,
            });
        }
    }

    private static bool InScene(Component component, Scene scene) => ReferenceEquals(component.GameObject.Scene, scene);

    private Camera? PickCamera()
    {
        Camera? best = null;
        foreach (var cam in cameras)
        {
            if (best is null || cam.Depth > best.Depth)
            {
                best = cam;
            }
        }

        return best;
    }

    private (Vector3 Direction, Vector3 Color) FindSun(SceneEnvironment env)
    {
        foreach (var light in lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                return (Vector3.Normalize(light.Transform.Forward), RenderMath.Rgb(light.Color) * light.Intensity);
            }
        }

        // No sun object: daylight under a bright sky, a faint moon under a night sky.
        var top = env.SkyTop;
        float skyLight = 0.2126f * top.R + 0.7152f * top.G + 0.0722f * top.B;
        float strength = Math.Clamp(skyLight * 2.5f, 0.12f, 1f);
        return (Vector3.Normalize(env.DefaultSunDirection), new Vector3(strength));
    }

    private void AddTexts(Vector3 camPos)
    {
        foreach (var text in texts)
        {
            var font = fonts.World;
            if (!textMeshes.TryGetValue(text, out var entry))
            {
                entry = new TextEntry();
                textMeshes[text] = entry;
            }

            if (entry.Mesh is null || entry.Text != text.Text || entry.Size != text.CharacterSize || entry.Anchor != text.Anchor || entry.AtlasId != font.Texture.Id)
            {
                if (entry.Mesh is not null)
                {
                    meshes.Release(entry.Mesh);
                }

                entry.Text = text.Text;
                entry.Size = text.CharacterSize;
                entry.Anchor = text.Anchor;
                entry.AtlasId = font.Texture.Id;
                entry.Mesh = TextMeshBuilder.Build(text.Text, text.CharacterSize, text.Anchor, font);
            }

            if (entry.Mesh.Indices.Length == 0)
            {
                continue;
            }

            Matrix4x4 world;
            if (text.FaceCamera)
            {
                var position = text.Transform.Position;
                var away = position - camPos;
                var rotation = away.LengthSquared() > 1e-6f ? EulerMath.LookRotation(away, Vector3.UnitY) : text.Transform.Rotation;
                world = Matrix4x4.CreateScale(text.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            }
            else
            {
                world = text.Transform.LocalToWorldMatrix;
            }

            var group = Drawn(text.StandIn);
            all.Add(new DrawItem
            {
                Group = group,
                Role = group is null ? GroupRole.None : GroupRole.Covered,
                Mesh = entry.Mesh,
                Material = text.FaceCamera ? TextUnlitMaterial : TextLitMaterial,
                SortKey = looks.Of(text.FaceCamera ? TextUnlitMaterial : TextLitMaterial, fontAtlas: true),
                Color = text.Color,
                World = world,
                Bounds = RenderMath.TransformBounds(entry.Mesh.Bounds, world),
                UsesFontAtlas = true,
                MeshKey = RuntimeHelpers.GetHashCode(entry.Mesh),
            });
        }
    }

    /// <summary>
    /// Brings the sun's depth picture up to date: the casters that stood still since the last frame
    /// are drawn into the cached picture only when that set or the sun's view changed; the moving
    /// ones are added to a copy of it every frame.
    /// </summary>
    private int DrawShadowMap(Vector3 focus, Vector3 sunDir)
    {
        var map = shadowMap!;
        bool aimMoved = map.Aim(focus, sunDir);
        var lightFrustum = Frustum.FromViewProjection(map.ViewProjection);
        casters.Clear();
        movingCasters.Clear();
        bool stillChanged = false;
        long stillMeshes = 0;
        var movingArea = TexelArea.None;
        float smallestCaster = Settings.SmallestCasterTexels * map.Coverage / map.Size;
        foreach (var item in all)
        {
            if (!item.CastShadows || !StandInChoices.Casts(item, Settings.StandInShadows) || !lightFrustum.Intersects(item.Bounds) || item.Bounds.Size.LengthSquared() < smallestCaster * smallestCaster)
            {
                continue;
            }

            var caster = item;
            caster.Mesh = MeshDetail.Lighter(item.Mesh);
            caster.MeshKey = RuntimeHelpers.GetHashCode(caster.Mesh);
            if (Moved(item, out bool cameToRest))
            {
                movingCasters.Add(caster);
                movingArea = movingArea.Union(map.Covering(caster.Bounds));
            }
            else
            {
                // Came to rest since the last frame: it joins the cached picture.
                stillChanged |= cameToRest;
                stillMeshes += caster.MeshKey;
                casters.Add(caster);
            }
        }

        var still = (casters.Count, stillMeshes);
        bool redrawStill = aimMoved || stillChanged || still != stillCasters;
        stillCasters = still;

        Rlgl.EnableDepthTest();
        // Both faces go in: thin one-sided parts (signs, plates) must still cast.
        Rlgl.DisableBackfaceCulling();
        if (redrawStill)
        {
            shadowRedraws++;
            map.BeginStill();
            DrawCasters(map, casters);
        }

        if (movingCasters.Count > 0)
        {
            map.BeginMoving(movingArea);
            DrawCasters(map, movingCasters);
        }
        else
        {
            map.UseStill();
        }

        FinishPass();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return casters.Count + movingCasters.Count;
    }

    /// <summary>Whether a caster's pose differs from the last frame's; <paramref name="cameToRest"/> when it moved then and not now.</summary>
    private bool Moved(in DrawItem item, out bool cameToRest)
    {
        cameToRest = false;
        if (item.Pose is not { } pose)
        {
            return true;
        }

        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(casterPoses, pose, out bool seen);
        bool moved = !seen || known.World != item.World;
        cameToRest = seen && !moved && known.Moved;
        known = new CasterPose(item.World, moved, frame);
        return moved;
    }

    /// <summary>Forgets the poses of casters not seen for a while (destroyed, or out of the sun's view).</summary>
    private void SweepCasterPoses()
    {
        staleCasters.Clear();
        foreach (var (pose, known) in casterPoses)
        {
            if (known.Frame < frame - SweepInterval)
            {
                staleCasters.Add(pose);
            }
        }

        foreach (var pose in staleCasters)
        {
            casterPoses.Remove(pose);
        }
    }

    private void DrawCasters(ShadowMap map, List<DrawItem> list)
    {
        // Depth does not care about materials: one call per mesh.
        sorter.Sort(list, DrawSorter.ByMesh);
        shadowInstances.Clear();
        foreach (var item in list)
        {
            shadowInstances.Add(item.World, Vector4.One, withNormals: false);
        }

        shadowInstances.Upload();
        Rlgl.EnableShader(depth.Shader.Id);
        depth.SetMatrix(loc.DepthViewProj, map.ViewProjection);
        int start = 0;
        while (start < list.Count)
        {
            var mesh = list[start].Mesh;
            int end = start + 1;
            while (end < list.Count && ReferenceEquals(list[end].Mesh, mesh))
            {
                end++;
            }

            DrawInstances(meshes.Get(mesh, frame), shadowInstances, loc.DepthTransform, -1, -1, start, end - start);
            start = end;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void DrawInstances(Raylib_cs.Mesh mesh, InstanceBuffer instances, int transformLocation, int normalLocation, int colorLocation, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        instances.Bind(transformLocation, normalLocation, colorLocation, first);
        if (mesh.Indices != null)
        {
            NativeRlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            NativeRlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
    }

    private static void BindTexture(int slot, uint id)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
    }

    /// <summary>Leaves the state the way raylib's own 2D drawing expects it.</summary>
    private static void FinishPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawSky(Matrix4x4 viewProjection, Vector3 camPos, SceneEnvironment env, Vector3 sunDir, Vector3 sunColor, int width, int height)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        sky.SetMatrix(loc.SkyInverse, inverse);
        sky.Set(loc.SkyCamera, camPos);
        sky.Set(loc.SkyTop, RenderMath.Rgb(env.SkyTop));
        sky.Set(loc.SkyHorizon, RenderMath.Rgb(env.SkyHorizon));
        sky.Set(loc.SkyGround, RenderMath.Rgb(env.SkyHorizon) * 0.55f + RenderMath.Rgb(env.Ambient) * 0.2f);
        sky.Set(loc.SkySunDir, sunDir);
        sky.Set(loc.SkySunColor, sunColor);
        // A screen-filling quad at the very back of the 2D depth range (raylib's 2D view maps
        // z 0..-1 to depth 0..1), depth-tested against the scene and leaving the depth alone.
        const float farZ = -0.99995f;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky.Shader);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(0, 0, farZ);
        Rlgl.Vertex3f(0, height, farZ);
        Rlgl.Vertex3f(width, height, farZ);
        Rlgl.Vertex3f(width, 0, farZ);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Gives <paramref name="program"/> this frame's camera, sun, lamps, fog and shadow, once per frame.</summary>
    private void SetFrameUniforms(SurfaceProgram program)
    {
        if (program.UniformsFrame == frame)
        {
            return;
        }

        program.UniformsFrame = frame;
        var f = frameLighting;
        var p = program.Program;
        p.SetMatrix(program.ViewProj, f.ViewProjection);
        p.Set(program.Texture0, 0);
        p.Set(program.Texture1, 1);
        p.Set(program.CameraPos, f.CameraPosition);
        p.Set(program.CameraForward, f.CameraForward);
        p.Set(program.SunDir, f.SunDirection);
        p.Set(program.SunColor, f.SunColor);
        p.Set(program.Ambient, RenderMath.Rgb(f.Environment.Ambient));
        p.Set(program.SkyTop, RenderMath.Rgb(f.Environment.SkyTop));
        p.Set(program.SkyHorizon, RenderMath.Rgb(f.Environment.SkyHorizon));
        p.Set(program.FogColor, RenderMath.Rgb(f.Environment.FogColor));
        p.Set(program.Fog, f.Environment.FogEnd > 0f ? new Vector2(f.Environment.FogStart, f.Environment.FogEnd) : Vector2.Zero);
        program.LampSet = -1;
        p.Set(program.Shadow, f.Shadows ? new Vector2(1f, 1f / shadowMap!.Size) : Vector2.Zero);
        if (f.Shadows)
        {
            // In depth units, one texel's worth of depth on a surface at 45 degrees to the sun. Filtered
            // lookups reach a texel or two to the side, where a sloped surface is that much deeper.
            float texel = shadowMap!.Coverage / shadowMap.Size;
            float texelDepth = texel / shadowMap.Depth;
            p.SetMatrix(program.ShadowViewProj, shadowMap.ViewProjection);
            p.Set(program.ShadowBias, new Vector2(texelDepth, texelDepth * 2f));
            p.Set(program.ShadowNormalOffset, texel * 2f);
        }
        else
        {
            p.Set(program.ShadowNormalOffset, 0f);
        }
    }

    /// <summary>Gives <paramref name="program"/> only the picked lamps in <paramref name="set"/>: a lamp whose light cannot reach an object costs its every corner nothing.</summary>
    private void SetLamps(SurfaceProgram program, int set, int count)
    {
        program.LampSet = set;
        var p = program.Program;
        p.Set(program.LightCount, count);
        if (count > 0)
        {
            pickedLights.Only(set);
            p.Set(program.LightPos, pickedLights.SomePositions);
            p.Set(program.LightColor, pickedLights.SomeColors);
            p.Set(program.LightDir, pickedLights.SomeDirections);
        }
    }

    /// <summary>The widest object's size (bounds diagonal) in a run of items.</summary>
    private static float RunSize(List<DrawItem> items, int start, int end)
    {
        float widest = 0f;
        for (int i = start; i < end; i++)
        {
            widest = MathF.Max(widest, items[i].Bounds.Size.LengthSquared());
        }

        return MathF.Sqrt(widest);
    }

    /// <summary>Draws a sorted list whose instances start at <paramref name="firstInstance"/>; each run of one mesh and look goes in one call.</summary>
    private int DrawList(List<DrawItem> items, int firstInstance)
    {
        bool culling = true;
        int calls = 0;
        int start = 0;
        while (start < items.Count)
        {
            var item = items[start];
            var material = item.Material;
            int end = start + 1;
            while (end < items.Count && items[end].SortKey == item.SortKey && ReferenceEquals(items[end].Mesh, item.Mesh) && items[end].Lamps == item.Lamps)
            {
                end++;
            }

            if (material.DoubleSided == culling)
            {
                culling = !material.DoubleSided;
                if (culling)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }

            int lamps = BitOperations.PopCount((uint)item.Lamps);
            var program = surfaces.Single
                ? surfaces.For(SurfaceShading.Vertex)
                : surfaces.For(SurfaceShadingRule.For(material, lamps > 0 ? RunSize(items, start, end) : 0f, lamps));
            if (program != boundProgram)
            {
                boundProgram = program;
                Rlgl.EnableShader(program.Id);
                SetFrameUniforms(program);
                boundLook = -1;
            }

            // Programs without lamps (lamps is 0 only then, in the light tier) have no use for them.
            if ((lamps > 0 || surfaces.Single) && program.LampSet != item.Lamps)
            {
                SetLamps(program, item.Lamps, lamps);
            }

            var lit = program.Program;
            if (item.SortKey != boundLook)
            {
                boundLook = item.SortKey;
                lit.Set(program.Emission, RenderMath.Rgb(material.Emission));
                lit.Set(program.Surface, new Vector4(
                    Math.Clamp(material.Metallic, 0f, 1f),
                    Math.Clamp(material.Glossiness, 0f, 1f),
                    material.Unlit ? 1f : 0f,
                    material.Transparent ? 0f : 1f));
                lit.Set(program.TexScale, item.UsesFontAtlas ? Vector2.One : material.TextureScale);
            }

            uint texture = item.UsesFontAtlas ? fonts.World.Texture.Id : textures.Get(material.MainTexture, frame).Id;
            if (texture != boundTexture)
            {
                boundTexture = texture;
                BindTexture(0, texture);
            }

            DrawInstances(meshes.Get(item.Mesh, frame), sceneInstances, program.Transform, program.Normal, program.Color, firstInstance + start, end - start);
            calls++;
            if (pacer.Sent(item.Mesh.TriangleCount * (end - start)))
            {
                NativeGl.Flush();
            }

            start = end;
        }

        if (!culling)
        {
            Rlgl.EnableBackfaceCulling();
        }

        return calls;
    }

    private void SweepTexts()
    {
        deadTexts.Clear();
        foreach (var text in textMeshes.Keys)
        {
            if (!text.IsAlive)
            {
                deadTexts.Add(text);
            }
        }

        foreach (var text in deadTexts)
        {
            if (textMeshes.Remove(text, out var entry) && entry.Mesh is not null)
            {
                meshes.Release(entry.Mesh);
            }
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shadowMap?.Dispose();
        if (sceneTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
        }

        sceneInstances.Dispose();
        shadowInstances.Dispose();
        surfaces.Dispose();
        depth.Dispose();
        sky.Dispose();
    }

    private readonly record struct CasterPose(Matrix4x4 World, bool Moved, int Frame);

    private sealed class TextEntry
    {
        public string Text = string.Empty;
        public float Size;
        public TextAnchor Anchor;
        public uint AtlasId;
        public EngineMesh? Mesh;
    }

    /// <summary>What every lit program is given once per frame.</summary>
    private readonly record struct FrameLighting(Matrix4x4 ViewProjection, Vector3 CameraPosition, Vector3 CameraForward, SceneEnvironment Environment, Vector3 SunDirection, Vector3 SunColor, bool Shadows);

    /// <summary>Uniform locations of the shadow and sky shaders, looked up once.</summary>
    private sealed class Locations
    {
        public Locations(ShaderProgram depth, ShaderProgram sky)
        {
            DepthViewProj = depth.Location("uViewProj");
            DepthTransform = depth.Attribute("instanceTransform");
            SkyInverse = sky.Location("uInverseViewProj");
            SkyCamera = sky.Location("uCameraPos");
            SkyTop = sky.Location("uSkyTop");
            SkyHorizon = sky.Location("uSkyHorizon");
            SkyGround = sky.Location("uGround");
            SkySunDir = sky.Location("uSunDir");
            SkySunColor = sky.Location("uSunColor");
        }

        public int DepthViewProj { get; }

        public int DepthTransform { get; }

        public int SkyInverse { get; }

        public int SkyCamera { get; }

        public int SkyTop { get; }

        public int SkyHorizon { get; }

        public int SkyGround { get; }

        public int SkySunDir { get; }

        public int SkySunColor { get; }
    }
}
