using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pourbox.Engine.Physics;

/// <summary>
/// Draws every collider of the loaded scenes as a plain shape over a ground grid, from a camera of its
/// own: a debug view of what the physics world holds, not the game's renderer. Opaque shapes are drawn
/// before translucent ones, so a translucent wall does not hide, through the depth buffer, what is behind it.
/// </summary>
/// <remarks>Draws in the window host's draw pass; the headless host never draws, so it costs nothing there.</remarks>
public sealed class PhysicsDebugView : EngineModule
{
    private static readonly Color Edge = new(1f, 1f, 1f, 0.47f);
    private static readonly Color SolidBox = new(0.86f, 0.9f, 1f, 0.35f);
    private static readonly Color TriggerBox = new(0.35f, 0.78f, 1f, 0.27f);

    private readonly List<(Collider Collider, Color Color)> translucent = new();

    public Vector3 Eye { get; set; } = new(2.6f, 3.2f, 4.2f);

    public Vector3 Target { get; set; } = new(0f, 0.9f, 0f);

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Lines of the ground grid on each side, and the space between them; 0 lines: no grid.</summary>
    public int GridLines { get; set; } = 16;

    public float GridSpacing { get; set; } = 0.5f;

    /// <summary>
    /// The fill of a collider; null (or no function) takes the default: a hue per object for spheres, a
    /// pale translucent fill for boxes, a blue one for trigger volumes. Called on the main thread while drawing.
    /// </summary>
    public Func<Collider, Color?>? ColorOf { get; set; }

    public override void Draw()
    {
        var camera = new Camera3D(Eye, Target, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        if (GridLines > 0) Raylib.DrawGrid(GridLines, GridSpacing);
        translucent.Clear();
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            var fill = ColorOf?.Invoke(collider) ?? DefaultColor(collider);
            if (fill.A >= 1f) DrawCollider(collider, fill);
            else translucent.Add((collider, fill));
        }
        foreach (var (collider, fill) in translucent) DrawCollider(collider, fill);
        translucent.Clear();
        Raylib.EndMode3D();
    }

    private static Color DefaultColor(Collider collider) => collider switch
    {
        SphereCollider => Hue((uint)collider.SceneObject.InstanceId * 2654435761u % 360),
        _ when collider.IsTrigger => TriggerBox,
        _ => SolidBox,
    };

    /// <summary>A bright colour of the given hue (degrees).</summary>
    private static Color Hue(float degrees)
    {
        var rl = Raylib.ColorFromHSV(degrees, 0.65f, 0.95f);
        return new Color(rl.R / 255f, rl.G / 255f, rl.B / 255f);
    }

    private static void DrawCollider(Collider collider, Color fill)
    {
        var t = collider.Transform;
        var centre = t.TransformPoint(collider.Center);
        switch (collider)
        {
            case SphereCollider sphere:
                Raylib.DrawSphereEx(centre, sphere.WorldRadius(t.LossyScale), 10, 10, ToRl(fill));
                break;
            case BoxCollider box:
                var size = box.WorldSize(t.LossyScale);
                Rlgl.PushMatrix();
                Rlgl.Translatef(centre.X, centre.Y, centre.Z);
                var q = t.Rotation;
                float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                var axis = new Vector3(q.X, q.Y, q.Z);
                if (axis.LengthSquared() > 1e-10f) Rlgl.Rotatef(angle * MathUtil.Rad2Deg, axis.X, axis.Y, axis.Z);
                Raylib.DrawCubeV(Vector3.Zero, size, ToRl(fill));
                Raylib.DrawCubeWiresV(Vector3.Zero, size, ToRl(Edge));
                Rlgl.PopMatrix();
                break;
        }
    }

    private static RlColor ToRl(Color c) => UI.UiPainter.ToRl(c);
}
