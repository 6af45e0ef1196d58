using System.Numerics;
using System.Text.Json.Serialization;
using Pourbox.Engine.Content;

namespace Pourbox.Engine.Rendering;

/// <summary>The shapes a <see cref="MeshRenderer"/> can draw.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PrimitiveMesh>))]
public enum PrimitiveMesh
{
    /// <summary>A sphere of diameter <c>size.X</c> (1 by default).</summary>
    Sphere = 0,
    /// <summary>A closed box of <c>size</c>.</summary>
    Box = 1,
    /// <summary>The floor and four walls of a box of <c>size</c>, open at the top (+Y).</summary>
    OpenBox = 2,
    /// <summary>A square of <c>size.X</c> by <c>size.Y</c> in the local XY plane, facing -Z.</summary>
    Quad = 3,
}

/// <summary>
/// Draws a primitive shape at its object's transform with a material. Enabled renderers on active
/// objects are drawn every frame by the rendering module (the windowed host only).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private PrimitiveMesh mesh;
    private Vector3 size = Vector3.One;
    private float wallThickness = 0.05f;
    private Material? sharedMaterial;

    [NotCopied] private bool ownsMaterial;
    [NotCopied] internal int registryIndex = -1;

    public PrimitiveMesh Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The shape's size in local units, before the transform's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Thickness of an open box's floor and walls, in local units.</summary>
    public float WallThickness
    {
        get => wallThickness;
        set => wallThickness = value;
    }

    /// <summary>
    /// The material this renderer shares with every other renderer that points at it; changing the
    /// material's colour changes all of them. Null draws in plain white.
    /// </summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use, a copy of the shared one is made and used by this
    /// renderer alone from then on, so changing it affects nothing else.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial is null)
            {
                var copy = sharedMaterial is null ? new Material() : Asset.Copy(sharedMaterial);
                copy.Name = (sharedMaterial?.Name ?? "Material") + " (Instance)";
                sharedMaterial = copy;
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The colour this renderer draws with this frame.</summary>
    public Color DrawColor => sharedMaterial?.Color ?? Color.White;

    protected internal override void OnEnable() => Runtime.GetModule<RenderingModule>().Add(this);

    protected internal override void OnDisable() => Runtime.FindModule<RenderingModule>()?.Remove(this);

    private static EngineRuntime Runtime => EngineRuntime.Current;
}
