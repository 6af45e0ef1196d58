using System.Numerics;
using Pourbox.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Pourbox.Engine.Rendering;

/// <summary>
/// The GPU side of <see cref="RenderingModule"/>: the shader, the uploaded meshes, the particle sprite,
/// and the Raylib calls of one frame. Made at the first draw, inside the window's drawing.
/// </summary>
/// <remarks>
/// Raylib takes matrices in its own (column-vector) layout: every System.Numerics matrix is transposed
/// on the way in. The camera's view mirrors handedness (it looks along +Z with +X to the right), so
/// outward faces, wound counter-clockwise, reach the screen clockwise: the passes below cull GL's
/// "front" faces to hide inward ones, and put GL's usual setting back when they are done.
/// </remarks>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    // Below this many meshes of one material, drawing them one by one costs no more than instancing.
    private const int MinInstances = 2;

    private readonly Dictionary<MeshKey, RlMesh> meshes = new();
    private readonly LitProgram single;
    private readonly LitProgram instanced;
    private readonly Texture2D particleSprite;
    private Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    private FrameStats stats = null!;
    private bool disposed;

    public RaylibSceneRenderer()
    {
        single = new LitProgram(LitShader.Vertex, instancedAttribute: null);
        instanced = new LitProgram(LitShader.InstancedVertex, instancedAttribute: "instanceTransform");

        var image = Raylib.GenImageGradientRadial(64, 64, 0.6f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleSprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(particleSprite, TextureFilter.Bilinear);
    }

    public void Draw(RenderingModule module, Camera camera)
    {
        stats = module.Runtime.Stats;
        var eye = camera.Transform.Position;
        // BeginMode3D saves the 2D matrices for EndMode3D to restore; its own matrices are replaced at once.
        Raylib.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.EffectiveFieldOfView, CameraProjection.Perspective));
        stats.BatchFlushed();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        single.SetLight(module.MainLight, eye);
        instanced.SetLight(module.MainLight, eye);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // The opaque list comes sorted by mesh and material: each run of equal ones is one instanced call.
        var opaque = module.Opaque;
        for (int start = 0; start < opaque.Length;)
        {
            int end = start + 1;
            while (end < opaque.Length && RenderingModule.SameBatch(opaque[start], opaque[end])) end++;
            if (end - start >= MinInstances) DrawInstances(opaque[start..end]);
            else for (int i = start; i < end; i++) DrawItem(opaque[i]);
            start = end;
        }

        // Glass: no depth writes, so what lies behind stays visible; inner faces first, then outer ones.
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in module.Translucent)
        {
            Rlgl.SetCullFace(CullBack);
            DrawItem(item);
            Rlgl.SetCullFace(CullFront);
            DrawItem(item);
        }

        DrawParticles(module.ParticleSystems, camera);
        Rlgl.DrawRenderBatchActive();
        stats.BatchFlushed();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawItem(in DrawItem item)
    {
        single.SetSurface(item);
        var mesh = MeshFor(item.Mesh);
        Raylib.DrawMesh(mesh, single.Material, Matrix4x4.Transpose(item.World));
        stats.CountDraw(mesh.TriangleCount);
    }

    // One call for every mesh of the run: they share mesh and material, only their transforms differ.
    private void DrawInstances(ReadOnlySpan<DrawItem> items)
    {
        if (instanceTransforms.Length < items.Length) Array.Resize(ref instanceTransforms, Math.Max(items.Length, instanceTransforms.Length * 2));
        for (int i = 0; i < items.Length; i++) instanceTransforms[i] = Matrix4x4.Transpose(items[i].World);
        instanced.SetSurface(items[0]);
        var mesh = MeshFor(items[0].Mesh);
        Raylib.DrawMeshInstanced(mesh, instanced.Material, instanceTransforms, items.Length);
        stats.CountDraw(mesh.TriangleCount * items.Length);
    }

    private void DrawParticles(ReadOnlySpan<ParticleSystem> systems, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        bool any = false;
        foreach (var system in systems)
        {
            var live = system.LiveParticles;
            if (live.IsEmpty) continue;
            stats.CountBatched(particleSprite.Id, (int)DrawMode.Quads, 2 * live.Length);
            if (!any)
            {
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(particleSprite.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                any = true;
            }
            foreach (ref readonly var p in live)
            {
                float t = p.NormalizedAge;
                float half = system.SizeAt(t) * p.Scale * 0.5f;
                if (half <= 0f) continue;
                var c = ToRl(system.ColorAt(t));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * half;
                var u = up * half;
                Vertex(p.Position - r - u, 0, 1);
                Vertex(p.Position + r - u, 1, 1);
                Vertex(p.Position + r + u, 1, 0);
                Vertex(p.Position - r + u, 0, 0);
            }
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private RlMesh MeshFor(MeshKey key)
    {
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Upload(key.Build());
        meshes[key] = mesh;
        return mesh;
    }

    private static RlMesh Upload(MeshData data)
    {
        var mesh = new RlMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // After the window has closed its GL context is gone, and with it everything uploaded to it.
        if (!Raylib.IsWindowReady()) return;
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        meshes.Clear();
        Raylib.UnloadTexture(particleSprite);
        single.Dispose();
        instanced.Dispose();
    }

    /// <summary>The lit shader in one of its two forms (one mesh a call, or instances), its material and uniforms.</summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly Shader shader;
        private RlMaterial material;
        private readonly int locViewPos, locLightDir, locLightColor, locSky, locGround, locGloss, locPattern, locMirrored;

        public LitProgram(string vertex, string? instancedAttribute)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, LitShader.Fragment);
            // Raylib's instanced draw feeds the instance matrices to the shader's model-matrix location.
            if (instancedAttribute is not null)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, instancedAttribute);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
            locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
            locSky = Raylib.GetShaderLocation(shader, "skyColor");
            locGround = Raylib.GetShaderLocation(shader, "groundColor");
            locGloss = Raylib.GetShaderLocation(shader, "glossiness");
            locPattern = Raylib.GetShaderLocation(shader, "pattern");
            locMirrored = Raylib.GetShaderLocation(shader, "mirrored");
        }

        public RlMaterial Material => material;

        public void SetLight(Light? light, Vector3 eye)
        {
            var direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Transform.Forward);
            var lightColor = light is null ? new Vector3(1f, 0.97f, 0.92f) : ToVector(light.Color) * light.Intensity;
            var sky = light is null ? new Vector3(0.42f, 0.46f, 0.55f) : ToVector(light.SkyAmbient);
            var ground = light is null ? new Vector3(0.22f, 0.2f, 0.2f) : ToVector(light.GroundAmbient);
            Raylib.SetShaderValue(shader, locViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locLightDir, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locGround, ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locMirrored, 1, ShaderUniformDataType.Int);
        }

        public void SetSurface(in DrawItem item)
        {
            Raylib.SetShaderValue(shader, locGloss, item.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, locPattern, (int)item.Pattern, ShaderUniformDataType.Int);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(item.Color);
        }

        public void Dispose()
        {
            Raylib.UnloadShader(shader);
            // The default material's map array is ours; its shader was unloaded above and its texture is Raylib's own.
            Raylib.MemFree(material.Maps);
        }
    }
}
