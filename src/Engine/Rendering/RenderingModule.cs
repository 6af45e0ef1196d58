using System.Numerics;

namespace Pourbox.Engine.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: opaque meshes, then translucent meshes farthest first,
/// then particles. It keeps the enabled cameras, lights, renderers and particle systems, which add and
/// remove themselves as they are enabled and disabled.
/// </summary>
/// <remarks>
/// Runs first among the drawing modules (<see cref="Order"/> 0), so the UI draws over it. Only the
/// windowed host calls <see cref="Draw"/>; GPU resources are made at the first draw, so a headless run
/// never touches the graphics library. Main thread only.
/// </remarks>
public sealed class RenderingModule : EngineModule
{
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private MeshRenderer[] renderers = new MeshRenderer[64];
    private int rendererCount;
    // Renderers of pooled copies that may all be out at once (see ReserveCopies).
    private int reserved;
    private ParticleSystem[] particleSystems = new ParticleSystem[16];
    private int particleSystemCount;

    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] translucent = new DrawItem[16];
    private RaylibSceneRenderer? backend;

    public override int Order => 0;

    /// <inheritdoc/>
    public override Diagnostics.FrameSection StatsSection => Diagnostics.FrameSection.Scene;

    /// <summary>The first enabled camera, in the order they were enabled.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The first enabled light, or null (the renderer then uses a default light).</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public int RendererCount => rendererCount;

    /// <summary>Enabled particle systems on active objects.</summary>
    public int ParticleSystemCount => particleSystemCount;

    /// <summary>Opaque meshes of the last prepared frame.</summary>
    public int OpaqueCount { get; private set; }

    /// <summary>Translucent meshes of the last prepared frame.</summary>
    public int TranslucentCount { get; private set; }

    internal ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, OpaqueCount);

    internal ReadOnlySpan<DrawItem> Translucent => translucent.AsSpan(0, TranslucentCount);

    internal ReadOnlySpan<ParticleSystem> ParticleSystems => particleSystems.AsSpan(0, particleSystemCount);

    /// <summary>
    /// Builds this frame's draw lists for <paramref name="camera"/>: every enabled renderer's mesh, world
    /// matrix and colour, translucent ones sorted farthest first. No drawing; allocation-free once warm.
    /// </summary>
    public void PrepareFrame(Camera camera)
    {
        int o = 0, t = 0;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < rendererCount; i++)
        {
            var r = renderers[i];
            var material = r.SharedMaterial;
            var color = material?.Color ?? Color.White;
            if (color.A <= 0.001f) continue;
            var key = MeshKey.For(r, out var meshScale);
            var world = meshScale * r.Transform.LocalToWorldMatrix;
            var item = new DrawItem
            {
                Mesh = key,
                World = world,
                Color = color,
                Glossiness = material?.Glossiness ?? 0.5f,
                Pattern = material?.Pattern ?? SurfacePattern.None,
                Depth = Vector3.Dot(world.Translation - eye, forward),
            };
            if (material?.IsTranslucent == true)
            {
                if (t == translucent.Length) Array.Resize(ref translucent, t * 2);
                translucent[t++] = item;
            }
            else
            {
                if (o == opaque.Length) Array.Resize(ref opaque, o * 2);
                opaque[o++] = item;
            }
        }
        OpaqueCount = o;
        TranslucentCount = t;
        translucent.AsSpan(0, t).Sort(FarthestFirst);
        // Opaque meshes in any order look the same: grouped by mesh and material, each group is drawn in one call.
        opaque.AsSpan(0, o).Sort(ByBatch);
    }

    /// <summary>Whether two opaque items can be drawn as instances of one call: same mesh, same material values.</summary>
    internal static bool SameBatch(in DrawItem a, in DrawItem b) => CompareBatch(a, b) == 0;

    private static int CompareBatch(in DrawItem a, in DrawItem b)
    {
        // Enums compared as numbers: their own CompareTo boxes.
        int c = ((int)a.Mesh.Shape).CompareTo((int)b.Mesh.Shape);
        if (c == 0) c = a.Mesh.Size.X.CompareTo(b.Mesh.Size.X);
        if (c == 0) c = a.Mesh.Size.Y.CompareTo(b.Mesh.Size.Y);
        if (c == 0) c = a.Mesh.Size.Z.CompareTo(b.Mesh.Size.Z);
        if (c == 0) c = a.Mesh.WallThickness.CompareTo(b.Mesh.WallThickness);
        if (c == 0) c = a.Color.R.CompareTo(b.Color.R);
        if (c == 0) c = a.Color.G.CompareTo(b.Color.G);
        if (c == 0) c = a.Color.B.CompareTo(b.Color.B);
        if (c == 0) c = a.Color.A.CompareTo(b.Color.A);
        if (c == 0) c = a.Glossiness.CompareTo(b.Glossiness);
        if (c == 0) c = ((int)a.Pattern).CompareTo((int)b.Pattern);
        return c;
    }

    /// <inheritdoc/>
    public override void Draw()
    {
        var camera = MainCamera;
        if (camera is null) return;
        PrepareFrame(camera);
        backend ??= new RaylibSceneRenderer();
        backend.Draw(this, camera);
    }

    /// <summary>Frees the GPU resources (the windowed host calls it while its window is still open).</summary>
    public override void Shutdown()
    {
        backend?.Dispose();
        backend = null;
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Light light) => lights.Remove(light);

    /// <summary>
    /// Gives the draw lists room for <paramref name="copies"/> more copies of <paramref name="template"/> out at once,
    /// besides what they hold: a pool calls it when it makes copies, so that putting them all out in play grows nothing.
    /// </summary>
    public void ReserveCopies(SceneObject template, int copies)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (copies <= 0) return;
        int each = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
        reserved += each * copies;
        int room = Math.Max(rendererCount, 64) + reserved;
        if (renderers.Length < room) Array.Resize(ref renderers, room);
        if (opaque.Length < room) Array.Resize(ref opaque, room);
        if (translucent.Length < room) Array.Resize(ref translucent, room);
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.registryIndex >= 0) return;
        if (rendererCount == renderers.Length) Array.Resize(ref renderers, rendererCount * 2);
        renderer.registryIndex = rendererCount;
        renderers[rendererCount++] = renderer;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int index = renderer.registryIndex;
        if (index < 0 || index >= rendererCount || renderers[index] != renderer) return;
        // Swap with the last: draw order among opaque meshes does not matter, and translucent ones are sorted.
        var last = renderers[--rendererCount];
        renderers[index] = last;
        last.registryIndex = index;
        renderers[rendererCount] = null!;
        renderer.registryIndex = -1;
    }

    internal void Add(ParticleSystem system)
    {
        if (system.registryIndex >= 0) return;
        if (particleSystemCount == particleSystems.Length) Array.Resize(ref particleSystems, particleSystemCount * 2);
        system.registryIndex = particleSystemCount;
        particleSystems[particleSystemCount++] = system;
    }

    internal void Remove(ParticleSystem system)
    {
        int index = system.registryIndex;
        if (index < 0 || index >= particleSystemCount || particleSystems[index] != system) return;
        var last = particleSystems[--particleSystemCount];
        particleSystems[index] = last;
        last.registryIndex = index;
        particleSystems[particleSystemCount] = null!;
        system.registryIndex = -1;
    }

    // A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> ByBatch = static (a, b) => CompareBatch(a, b);
}

/// <summary>Which GPU mesh a renderer needs: unit shapes are shared and scaled, open boxes are built per size.</summary>
internal readonly record struct MeshKey(PrimitiveMesh Shape, Vector3 Size, float WallThickness)
{
    public static MeshKey For(MeshRenderer renderer, out Matrix4x4 meshScale)
    {
        var size = renderer.Size;
        switch (renderer.Mesh)
        {
            case PrimitiveMesh.OpenBox:
                meshScale = Matrix4x4.Identity;
                return new MeshKey(PrimitiveMesh.OpenBox, size, renderer.WallThickness);
            case PrimitiveMesh.Quad:
                meshScale = Matrix4x4.CreateScale(size.X, size.Y, 1f);
                return new MeshKey(PrimitiveMesh.Quad, Vector3.One, 0f);
            default:
                meshScale = Matrix4x4.CreateScale(size);
                return new MeshKey(renderer.Mesh, Vector3.One, 0f);
        }
    }

    public MeshData Build() => Shape switch
    {
        PrimitiveMesh.Sphere => MeshData.Sphere(0.5f, 20, 32),
        PrimitiveMesh.Box => MeshData.Box(Vector3.One),
        PrimitiveMesh.OpenBox => MeshData.OpenBox(Size, WallThickness),
        _ => MeshData.Quad(),
    };
}

/// <summary>One mesh to draw this frame.</summary>
internal struct DrawItem
{
    public MeshKey Mesh;
    public Matrix4x4 World;
    public Color Color;
    public float Glossiness;
    public SurfacePattern Pattern;
    /// <summary>Distance in front of the camera, for sorting.</summary>
    public float Depth;
}
