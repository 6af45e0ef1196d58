using System.Numerics;

namespace Pourbox.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform. With no rotation it looks along +Z, with +X to the
/// right of the screen and +Y up. It covers the whole window.
/// </summary>
/// <remarks>
/// Coordinates: screen points are pixels with the origin at the bottom left of the window; viewport
/// points run from (0, 0) at the bottom left to (1, 1) at the top right. In both, z is the distance from
/// the camera along its view direction, in world units. The conversions read the current
/// <see cref="Screen"/> size, so they hold in the headless host too.
/// </remarks>
public sealed class Camera : Behaviour
{
    private float fieldOfView = 60f;
    private float nearClipPlane = 0.1f;
    private float farClipPlane = 100f;
    private float fitWidthAspect = 9f / 16f;

    /// <summary>The first enabled camera on an active object, or null when there is none.</summary>
    public static Camera? Main => EngineRuntime.Current.FindModule<RenderingModule>()?.MainCamera;

    /// <summary>Vertical field of view in degrees, for a window at least <see cref="FitWidthAspect"/> wide.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>
    /// Keeps a portrait layout in narrow windows: when the window's width / height is below this value,
    /// the vertical field of view widens so that the scene shows as wide as it does at this aspect.
    /// 0 turns it off (the vertical field of view then always holds).
    /// </summary>
    public float FitWidthAspect
    {
        get => fitWidthAspect;
        set => fitWidthAspect = Math.Max(0f, value);
    }

    /// <summary>The window's width / height.</summary>
    public static float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>The vertical field of view in effect for the current window, in degrees.</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            float aspect = Aspect;
            if (fitWidthAspect <= 0f || aspect >= fitWidthAspect) return fieldOfView;
            float halfTan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad) * fitWidthAspect / aspect;
            return 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>A world point as a screen point: pixels from the bottom left, z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>A world point as a viewport point: (0, 0) bottom left to (1, 1) top right, z the distance in front of the camera.</summary>
    /// <remarks>A point behind the camera (z &lt; 0) comes out mirrored through the centre, as a projection does.</remarks>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        float depth = local.Z;
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        // A point on the camera plane has no projection; put it at the centre rather than at infinity.
        if (MathF.Abs(depth) < 1e-6f) return new Vector3(0.5f, 0.5f, depth);
        float x = local.X / (depth * halfWidth);
        float y = local.Y / (depth * halfHeight);
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, depth);
    }

    /// <summary>The world point under a screen point, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    /// <summary>The world point under a viewport point, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        float depth = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * halfWidth * depth, (viewport.Y * 2f - 1f) * halfHeight * depth, depth);
        var t = Transform;
        return t.Position + t.Right * local.X + t.Up * local.Y + t.Forward * local.Z;
    }

    public static Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public static Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>The direction from the camera through a screen point (unit length).</summary>
    public Vector3 ScreenPointDirection(Vector2 screen) =>
        Vector3.Normalize(ScreenToWorldPoint(new Vector3(screen, 1f)) - Transform.Position);

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    internal Vector3 ToCameraSpace(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        return new Vector3(Vector3.Dot(d, t.Right), Vector3.Dot(d, t.Up), Vector3.Dot(d, t.Forward));
    }

    /// <summary>Half the width and height of the view at one unit in front of the camera.</summary>
    internal (float HalfWidth, float HalfHeight) HalfExtentsAtUnitDistance()
    {
        float halfHeight = MathF.Tan(EffectiveFieldOfView * 0.5f * MathUtil.Deg2Rad);
        return (halfHeight * Aspect, halfHeight);
    }

    /// <summary>
    /// The view matrix (row vectors, as System.Numerics) into an OpenGL eye space that looks along -Z.
    /// Because the camera looks along +Z with +X right, this mirrors handedness; the renderer culls
    /// accordingly.
    /// </summary>
    internal Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 r = t.Right, u = t.Up, f = t.Forward, e = t.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, e), -Vector3.Dot(u, e), Vector3.Dot(f, e), 1);
        }
    }

    /// <summary>An OpenGL perspective projection (depth -1..1) for the current window, row vectors.</summary>
    internal Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
            float n = MathF.Max(1e-4f, nearClipPlane), fa = MathF.Max(n + 1e-3f, farClipPlane);
            return new Matrix4x4(
                1f / halfWidth, 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2f * fa * n / (n - fa), 0);
        }
    }

    protected internal override void OnEnable() => EngineRuntime.Current.GetModule<RenderingModule>().Add(this);

    protected internal override void OnDisable() => EngineRuntime.Current.FindModule<RenderingModule>()?.Remove(this);
}
