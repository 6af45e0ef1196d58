using System.Numerics;

namespace Pourbox.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals and indices. Triangles wind counter-clockwise
/// seen from the side their normal points to (outward for closed shapes).
/// </summary>
/// <remarks>The primitives are built here, once per shape and size, and uploaded to the GPU by the renderer.</remarks>
public sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>The smallest box around every vertex (empty at the origin when there are none).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>A UV sphere of <paramref name="radius"/> around the origin.</summary>
    public static MeshData Sphere(float radius = 0.5f, int rings = 16, int slices = 24)
    {
        var mesh = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float azimuth = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                mesh.positions.Add(n * radius);
                mesh.normals.Add(n);
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                // The pole rows collapse to a point; skip the triangles that would have no area.
                if (r != 0) mesh.AddTriangle(a, d, b);
                if (r != rings - 1) mesh.AddTriangle(d, c, b);
            }
        return mesh;
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static MeshData Box(Vector3 size)
    {
        var mesh = new MeshData();
        mesh.AddBox(-size / 2f, size / 2f);
        return mesh;
    }

    /// <summary>
    /// The walls and floor of a box with no lid, centred on the origin: a floor slab and four wall slabs of
    /// <paramref name="wallThickness"/>, laid so that no two overlap (overlaps would show as darker seams
    /// on a translucent box).
    /// </summary>
    public static MeshData OpenBox(Vector3 size, float wallThickness)
    {
        var h = size / 2f;
        float t = Math.Clamp(wallThickness, 0.001f, MathF.Min(MathF.Min(size.X, size.Z) / 2f, size.Y));
        var mesh = new MeshData();
        mesh.AddBox(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y + t, h.Z));
        float floorTop = -h.Y + t;
        mesh.AddBox(new Vector3(-h.X, floorTop, -h.Z), new Vector3(-h.X + t, h.Y, h.Z));
        mesh.AddBox(new Vector3(h.X - t, floorTop, -h.Z), new Vector3(h.X, h.Y, h.Z));
        mesh.AddBox(new Vector3(-h.X + t, floorTop, -h.Z), new Vector3(h.X - t, h.Y, -h.Z + t));
        mesh.AddBox(new Vector3(-h.X + t, floorTop, h.Z - t), new Vector3(h.X - t, h.Y, h.Z));
        return mesh;
    }

    /// <summary>A unit square in the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public static MeshData Quad()
    {
        var mesh = new MeshData();
        mesh.AddFace(new Vector3(0, 0, -1), new Vector3(0.5f, -0.5f, 0), new Vector3(-1, 0, 0), new Vector3(0, 1, 0));
        return mesh;
    }

    private void AddBox(Vector3 min, Vector3 max)
    {
        var s = max - min;
        // Each face: its normal, one corner, and two edges whose cross product is the normal.
        AddFace(Vector3.UnitX, new Vector3(max.X, min.Y, min.Z), new Vector3(0, s.Y, 0), new Vector3(0, 0, s.Z));
        AddFace(-Vector3.UnitX, new Vector3(min.X, min.Y, min.Z), new Vector3(0, 0, s.Z), new Vector3(0, s.Y, 0));
        AddFace(Vector3.UnitY, new Vector3(min.X, max.Y, min.Z), new Vector3(0, 0, s.Z), new Vector3(s.X, 0, 0));
        AddFace(-Vector3.UnitY, new Vector3(min.X, min.Y, min.Z), new Vector3(s.X, 0, 0), new Vector3(0, 0, s.Z));
        AddFace(Vector3.UnitZ, new Vector3(min.X, min.Y, max.Z), new Vector3(s.X, 0, 0), new Vector3(0, s.Y, 0));
        AddFace(-Vector3.UnitZ, new Vector3(min.X, min.Y, min.Z), new Vector3(0, s.Y, 0), new Vector3(s.X, 0, 0));
    }

    private void AddFace(Vector3 normal, Vector3 corner, Vector3 edgeA, Vector3 edgeB)
    {
        int start = positions.Count;
        positions.Add(corner);
        positions.Add(corner + edgeA);
        positions.Add(corner + edgeA + edgeB);
        positions.Add(corner + edgeB);
        for (int i = 0; i < 4; i++) normals.Add(normal);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    private void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
