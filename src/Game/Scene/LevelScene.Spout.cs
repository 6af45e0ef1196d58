using System.Numerics;
using Pourbox.Engine.Rendering;

public static partial class LevelScene
{
    /// <summary>How far above the spawn point the nozzle's middle sits: clear of the largest ball.</summary>
    private const float NozzleHeight = 0.19f;

    /// <summary>
    /// The spout on the spawn point: a nozzle wide enough for every lane of the spout, drawn without a
    /// collider (balls pass nothing on their way out), with a lip below it that shows the mouth of the spout.
    /// </summary>
    private static Spout BuildSpout(SceneObject spawn)
    {
        var spout = spawn.AddComponent<Spout>();
        float width = 2 * Spout.HalfWidth + 0.34f;
        var nozzleMaterial = new Material(spout.restColor, glossiness: 0.6f) { Name = "Spout" };
        Part(spawn, "Nozzle", new Vector3(0, NozzleHeight, 0), new Vector3(width, 0.05f, 0.34f), nozzleMaterial);
        var lip = new Material(Color.FromHex("#2E3350"), glossiness: 0.3f) { Name = "Spout Lip" };
        Part(spawn, "Lip", new Vector3(0, NozzleHeight - 0.035f, 0), new Vector3(width - 0.08f, 0.02f, 0.28f), lip);
        spout.nozzle = nozzleMaterial;
        return spout;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = at;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
