using System.Diagnostics;
using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using GameColor = CityBus.Platform.Color;
using GameMaterial = CityBus.Platform.Material;
using Transform = CityBus.Platform.Transform;
using Texture2D = CityBus.Platform.Texture2D;

namespace CityBus.Desktop;

/// <summary>
/// Draws the 3D world: for every switched-on camera in depth order, its viewport is cleared (skybox,
/// colour or depth), the solid renderers in view are drawn lit and fogged, then see-through meshes
/// and sprites furthest first. Counts draw calls in <see cref="RenderStats"/>. With a <see cref="Scale"/>
/// below one the world is drawn into a smaller picture stretched over the window (<see cref="WorldTarget"/>).
/// </summary>
public sealed class WorldRenderModule : IDesktopModule
{
    private readonly List<Camera> _cameras = new();
    private readonly MeshCache _meshes = new();
    private readonly MeshSubmitter _submitter = new();
    private readonly SpriteDrawer _sprites = new();
    private readonly WorldTarget _target = new();
    private LitShader? _lit;
    private SkyRenderer? _sky;
    private Raylib_cs.Material _material;
    private readonly DrawOrder _transparent = new(), _opaque = new(), _ground = new();
    private bool _sight;

    /// <summary>
    /// After about this many triangles the draws queued so far are handed to the driver to start on. A software
    /// renderer fills no pixel until it is handed a batch: a frame handed over whole at its end has all its pixels
    /// filled after the last draw is set up, while in pieces the nearer surfaces' pixels are filled on the other
    /// cores as the rest are set up. 0 hands the world over whole. Set by the renderer when the window opens.
    /// </summary>
    public int HandOverTriangles { get; set; }

    /// <summary>Pieces for a software renderer; a graphics card starts on its work as it comes, so it gets the world whole.</summary>
    public static int HandOverFor(string renderer) => Multisampling.IsSoftwareRenderer(renderer) ? SoftwareHandOver : 0;

    /// <summary>
    /// A few pieces in a busy view: each costs the driver a wake of its threads. Since the buildings hide much of a
    /// street view, a view hands over half the triangles it did, and pieces of 6,000 let the filling start sooner
    /// (frames 0.83 of whole against 0.88 for pieces of 12,000, each against whole in the same window).
    /// </summary>
    public const int SoftwareHandOver = 6_000;

    private int _queuedTriangles;

    /// <summary>Whether renderers that the city's buildings hide are left out (see <see cref="OcclusionCuller"/>).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>Whether sprites (lamp glows) that the buildings hide are left out too, while <see cref="Occlusion"/> is on.</summary>
    public bool SpriteOcclusion { get; set; } = true;

    /// <summary>Draws the buildings' depth picture and tells what it hides; a bench may give it another size.</summary>
    public OcclusionCuller Occluder { get; set; } = new();

    /// <summary>The share of the window's width and height the world is drawn at (see <see cref="RenderScale"/>).</summary>
    public float Scale { get; set; } = 1f;

    public void Open(DesktopHost host)
    {
        Scale = host.RenderScale;
        HandOverTriangles = HandOverFor(host.RendererName);
        _lit = new LitShader();
        _sky = new SkyRenderer();
        _material = Raylib.LoadMaterialDefault();
        _white = WhiteTexture.Get().Id;
    }

    /// <summary>raylib's white texture, for surfaces without a texture or a light map: the same one while the window is open.</summary>
    private uint _white;

    public void DrawWorld()
    {
        RenderStats.BeginFrame();
        if (_lit == null || !Runtime.HasCurrent)
        {
            RenderStats.EndFrame();
            return;
        }
        RenderRegistry registry = RenderRegistry.Current;
        _cameras.Clear();
        _cameras.AddRange(registry.Cameras);
        SortByDepth(_cameras);

        Rlgl.DrawRenderBatchActive();
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        bool scaled = !RenderScale.IsFull(Scale) && _cameras.Count > 0;
        int width = windowWidth, height = windowHeight;
        if (scaled)
        {
            _target.Begin(windowWidth, windowHeight, Scale, DesktopHost.Background);
            width = _target.Width;
            height = _target.Height;
        }
        int seen = CameraCover.FirstSeen(_cameras);
        for (int i = seen; i < _cameras.Count; i++) DrawCamera(_cameras[i], registry, first: i == seen, width, height);
        if (scaled) _target.EndAndPresent(windowWidth, windowHeight);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        _meshes.Warm(registry.Renderers);
        for (int i = 0; i < registry.Sprites.Count; i++)
            if (registry.Sprites[i].Texture is { } sprite) TextureCache.Shared.Warm(sprite);
        _lit.WarmNext();
        _meshes.Sweep();
        RenderStats.EndFrame();
    }

    /// <summary>Draws one camera's view into a target of <paramref name="width"/> × <paramref name="height"/> pixels (the window's or a smaller picture's).</summary>
    private void DrawCamera(Camera camera, RenderRegistry registry, bool first, int width, int height)
    {
        // The game's rectangles are in window units from the bottom-left; the target may be denser or sparser.
        float densityX = width / (float)Math.Max(1, Raylib.GetScreenWidth()), densityY = height / (float)Math.Max(1, Raylib.GetScreenHeight());
        Vector4 rect = camera.PixelRect;
        int x = (int)(rect.X * densityX), y = (int)(rect.Y * densityY), w = Math.Max(1, (int)(rect.Z * densityX)), h = Math.Max(1, (int)(rect.W * densityY));
        Rlgl.Viewport(x, y, w, h);
        // The target has just been cleared, colour and depth; a sky that covers all of it needs no second clear.
        bool skyCoversAll = first && camera.ClearFlags == CameraClearFlags.Skybox && RenderSettings.Skybox != null &&
                            x == 0 && y == 0 && w >= width && h >= height;
        if (!skyCoversAll) Clear(camera, x, y, w, h);

        Transform eye = camera.Transform;
        // Lower quality levels draw a shorter distance and fade its edge into fog.
        float near = MathF.Max(0.01f, camera.NearClipPlane), far = MathF.Max(near * 2f, QualitySettings.DrawDistance(camera.FarClipPlane));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(GlFrame.Projection(camera.FieldOfView, w / (float)h, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        Rlgl.SetMatrixModelView(GlFrame.View(eye.Position, eye.Rotation));
        Rlgl.EnableDepthTest();
        GlFrame.BeginWorldFaces();

        Light? sun = Light.Sun;
        GameColor sunColor = sun == null ? GameColor.Black : sun.Color * sun.Intensity;
        Vector3 sunDirection = sun == null ? -Vector3.UnitY : Mathx.NormalizedOrZero(sun.Direction);
        float fogDensity = MathF.Max(RenderSettings.Fog ? RenderSettings.FogDensity : 0f, QualitySettings.MinimumFogDensity(far));
        _lit!.SetScene(sunDirection, sunColor, RenderSettings.AmbientSkyColor * RenderSettings.AmbientIntensity,
            eye.Position, eye.Forward, RenderSettings.FogColor, fogDensity);
        _sight = _lit.SetSight(camera.KeepInSight, eye.Position);

        Frustum frustum = Frustum.FromCamera(eye.Position, eye.Rotation, camera.FieldOfView, camera.Aspect, near, far);
        _opaque.Clear();
        _ground.Clear();
        _transparent.Clear();
        List<MeshRenderer> renderers = registry.Renderers;
        long cullStart = Stopwatch.GetTimestamp();
        int pass = RenderCulling.NextPass();
        // The same projection as the driver's: the viewport's own width over its height.
        OcclusionCuller occluder = Occluder;
        bool occluding = Occlusion && occluder.Begin(registry.Occluders, camera.CullingMask, frustum, eye.Position, eye.Rotation, camera.FieldOfView, w / (float)h, near);
        long fillTicks = Stopwatch.GetTimestamp() - cullStart, testTicks = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0) continue;
            if ((camera.CullingMask & (1 << r.Layer)) == 0) continue;
            Bounds bounds = r.WorldBounds;
            if (!RenderCulling.InView(frustum, eye.Position, r, bounds, out float distanceSquared, camera.DetailDistanceScale, pass))
            {
                RenderStats.CountCulled();
                continue;
            }
            if (occluding)
            {
                long testStart = Stopwatch.GetTimestamp();
                bool hidden = occluder.Hides(bounds);
                testTicks += Stopwatch.GetTimestamp() - testStart;
                if (hidden)
                {
                    RenderStats.CountOccluded();
                    continue;
                }
            }
            if (IsTransparent(r.Material))
            {
                _transparent.Add(-Vector3.DistanceSquared(bounds.Center, eye.Position), i);
                continue;
            }
            // Flat ground goes after everything standing on it, so the ground hidden behind buildings and cars is never shaded.
            (IsGround(bounds) ? _ground : _opaque).Add(distanceSquared, i);
        }
        RenderStats.CountCullTime(Stopwatch.GetTimestamp() - cullStart);
        RenderStats.CountOcclusion(occluding ? occluder.Drawn : 0, fillTicks, testTicks);

        // Nearest first: hidden surfaces behind them then fail the depth test before they are shaded. Solid
        // surfaces are opaque, so blending is off: it would only make every pixel read back the one below.
        _opaque.Sort();
        _ground.Sort();
        Rlgl.DisableColorBlend();
        _queuedTriangles = 0;
        for (int k = 0; k < _opaque.Count; k++) Draw(renderers[_opaque[k]]);
        for (int k = 0; k < _ground.Count; k++) Draw(renderers[_ground[k]]);
        Rlgl.EnableColorBlend();

        // The sky goes in after the solid world, at the far plane, so only the pixels left uncovered pay for it.
        _submitter.End();
        if (camera.ClearFlags == CameraClearFlags.Skybox && RenderSettings.Skybox != null)
        {
            _sky!.Draw(RenderSettings.Skybox, eye.Rotation, near, far);
            Rlgl.SetMatrixModelView(GlFrame.View(eye.Position, eye.Rotation));
            GlFrame.BeginWorldFaces();
        }

        if (_transparent.Count > 0)
        {
            // Furthest first, so nearer glass blends over what lies behind it.
            _transparent.Sort();
            Rlgl.DisableDepthMask();
            for (int k = 0; k < _transparent.Count; k++) Draw(renderers[_transparent[k]]);
            Rlgl.EnableDepthMask();
            _submitter.End();
        }

        _sprites.Draw(camera, registry.Sprites, frustum, occluding && SpriteOcclusion ? occluder : null);

        Rlgl.DrawRenderBatchActive();
        GlFrame.EndWorldFaces();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                GameColor c = camera.BackgroundColor;
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableScissorTest();
                break;
            case CameraClearFlags.Depth:
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                GlDepth.Clear();
                Rlgl.DisableScissorTest();
                break;
        }
    }

    /// <summary>Insertion sort by depth, stable for equal depths: there are only ever a few cameras.</summary>
    private static void SortByDepth(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > c.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = c;
        }
    }

    /// <summary>Wide and under 0.6 m thick: road, paving, grass, a car park.</summary>
    private static bool IsGround(in Bounds b) => b.Extents.Y < 0.3f && MathF.Max(b.Extents.X, b.Extents.Z) > 2f;

    private static bool IsTransparent(GameMaterial m) => m.Transparent || m.Color.A < 0.999f;

    private void Draw(MeshRenderer r)
    {
        GameMaterial m = r.Material!;
        Texture2D? lightmap = r.LightmapIndex >= 0 ? LightmapSettings.Get(r.LightmapIndex) : null;
        int uploads = GpuWork.TexturesUploaded + GpuWork.MeshesUploaded + GpuWork.ProgramsCompiled;
        uint albedo = m.MainTexture != null ? TextureCache.Shared.Get(m.MainTexture).Id : _white;
        uint light = lightmap != null ? TextureCache.Shared.Get(lightmap).Id : _white;
        GameColor c = m.Color;
        Shader shader = _lit!.Use(m.MainTexture != null, m.TextureScaleOffset, m.EmissionColor, lightmap != null, r.LightmapScaleOffset, m.VertexColorWeight, _sight && m.SeeThroughNearView, m.EmissionPerVertex);
        Raylib_cs.Mesh gm = _meshes.Get(r.Mesh!);
        var color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        // An upload binds and unbinds on the driver's current slots: the run's bindings are not known any more.
        if (uploads != GpuWork.TexturesUploaded + GpuWork.MeshesUploaded + GpuWork.ProgramsCompiled) _submitter.Begin();
        if (gm.VaoId != 0) _submitter.Draw(gm, shader, GlFrame.Model(r.Transform.LocalToWorld), color, albedo, light);
        else DrawWithRaylib(gm, shader, r, color, albedo, light);
        RenderStats.CountDraw(r);
        if (HandOverTriangles > 0 && (_queuedTriangles += r.Mesh!.TriangleCount) >= HandOverTriangles)
        {
            _queuedTriangles = 0;
            GlDriver.Flush();
        }
    }

    /// <summary>A mesh without a vertex array (a driver without them) goes through raylib's own drawing.</summary>
    private unsafe void DrawWithRaylib(Raylib_cs.Mesh mesh, Shader shader, MeshRenderer r, Raylib_cs.Color color, uint albedo, uint light)
    {
        _submitter.End();
        MaterialMap* maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture.Id = albedo;
        maps[(int)MaterialMapIndex.Albedo].Color = color;
        maps[(int)MaterialMapIndex.Metalness].Texture.Id = light;
        _material.Shader = shader;
        Raylib.DrawMesh(mesh, _material, GlFrame.Model(r.Transform.LocalToWorld));
        _submitter.Forget();
    }

    public unsafe void Close()
    {
        _meshes.Dispose();
        _target.Dispose();
        _sky?.Dispose();
        _lit?.Dispose();
        _lit = null;
    }
}
