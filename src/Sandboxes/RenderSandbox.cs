/*
 * Builds a still scene that exercises the renderer, then animates it with a small driver. Build
 * creates the camera, light, table, box, mouth band, balls and particle system in turn, taking
 * ball positions from SettledPile, which computes them by geometry without the physics engine. It
 * passes the band's material and the particle system to Driver, whose Update recolours the band,
 * fires the bursts and plays sounds on key presses. Ball kinds are indexes into Kinds throughout,
 * for diameter, material and pattern alike.
 */
using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Input;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Timing;

namespace Pourbox.Sandboxes;

/// <summary>
/// The renderer's sandbox (<c>--scene render-sandbox</c>): a translucent open box holding a settled pile
/// of 100 glossy balls of four kinds (each with its own colour, size and pattern), a mouth band whose
/// shared material turns red and back every 1.5 s, and a burst of particles above the box.
/// Keys 1 to 4 play the click, press, clap and win sounds.
/// </summary>
public static class RenderSandbox
{
    /// <summary>The inside of the box, in metres.</summary>
    public static readonly Vector3 BoxSize = new(1.3f, 1.5f, 1.0f);

    /// <summary>
    /// Also serves as the floor's thickness: SettledPile rests the lowest balls on this height.
    /// </summary>
    public const float WallThickness = 0.04f;

    /// <summary>
    /// Kinds are dealt out in rotation, so 100 balls make 25 of each of the four.
    /// </summary>
    public const int BallCount = 100;

    /// <summary>Mouth band colours: at rest, and while something sits in the mouth.</summary>
    public static readonly Color BandRestColor = new(1f, 1f, 1f, 0.22f);
    /// <summary>
    /// Driver compares the band's colour with this value to choose the next one, and the band
    /// starts with it.
    /// </summary>
    public static readonly Color BandOccupiedColor = new(1f, 0f, 0f, 0.5f);

    /// <summary>
    /// The position in this table is the kind's number. Rows must stay sorted by diameter, because
    /// DiameterOf promises smallest first.
    /// </summary>
    private static readonly (Color Color, float Diameter, SurfacePattern Pattern)[] Kinds =
    [
        (new Color(0.93f, 0.22f, 0.28f), 0.17f, SurfacePattern.Band),
        (new Color(1.00f, 0.76f, 0.16f), 0.19f, SurfacePattern.Dots),
        (new Color(0.24f, 0.78f, 0.42f), 0.21f, SurfacePattern.Rings),
        (new Color(0.22f, 0.50f, 0.98f), 0.23f, SurfacePattern.None),
    ];

    public static void Build(EngineRuntime runtime)
    {
        runtime.Scenes.LoadScene("RenderSandbox");
        runtime.ClearColor = new Color(0.62f, 0.74f, 0.88f);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.75f, -3.6f);
        cameraObject.Transform.EulerAngles = new Vector3(16f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;

        var light = new SceneObject("Light");
        light.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        light.AddComponent<Light>();

        var table = new SceneObject("Table");
        // With a thickness of 0.1 the table's top lies at y = 0, where the box, centred at half
        // its height, also has its underside.
        table.Transform.Position = new Vector3(0f, -0.05f, 0.6f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = PrimitiveMesh.Box;
        tableRenderer.Size = new Vector3(8f, 0.1f, 6f);
        tableRenderer.SharedMaterial = new Material(new Color(0.6f, 0.64f, 0.72f), glossiness: 0.15f) { Name = "Table" };

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, BoxSize.Y / 2f, 0f);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = PrimitiveMesh.OpenBox;
        boxRenderer.Size = BoxSize;
        boxRenderer.WallThickness = WallThickness;
        boxRenderer.SharedMaterial = new Material(new Color(0.78f, 0.9f, 1f, 0.3f), glossiness: 0.95f) { Name = "Glass" };

        var band = new SceneObject("Mouth");
        // The centre at 1.4 and height of 0.2 make the band span 1.3 to 1.5, level with the box's
        // rim.
        band.Transform.Position = new Vector3(0f, BoxSize.Y - 0.1f, 0f);
        var bandRenderer = band.AddComponent<MeshRenderer>();
        bandRenderer.Mesh = PrimitiveMesh.Box;
        // Taking off both walls leaves 1.22 by 0.92, so the band fits inside the box.
        bandRenderer.Size = new Vector3(BoxSize.X - 2f * WallThickness, 0.2f, BoxSize.Z - 2f * WallThickness);
        var bandMaterial = new Material(BandOccupiedColor, glossiness: 0.3f) { Name = "Mouth" };
        // Driver gets this same material object, so changing its colour there recolours the band
        // without touching the renderer.
        bandRenderer.SharedMaterial = bandMaterial;

        // One material per kind is shared by all balls of that kind, so four serve the whole pile.
        var ballMaterials = new Material[Kinds.Length];
        for (int k = 0; k < Kinds.Length; k++)
            ballMaterials[k] = new Material(Kinds[k].Color, glossiness: 0.85f, Kinds[k].Pattern) { Name = "Ball " + k };
        // The parent is left at the origin, which is also the middle of the box's underside, so
        // the pile's positions can be used as local ones unchanged.
        var balls = new SceneObject("Balls");
        foreach (var (kind, position, rotation) in SettledPile(BallCount))
        {
            var ball = new SceneObject("Ball");
            ball.Transform.SetParent(balls.Transform, false);
            ball.Transform.LocalPosition = position;
            ball.Transform.LocalRotation = rotation;
            ball.Tag = "Ball";
            var renderer = ball.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Sphere;
            renderer.Size = new Vector3(Kinds[kind].Diameter);
            renderer.SharedMaterial = ballMaterials[kind];
        }

        var effect = new SceneObject("Win Effect");
        effect.Transform.Position = new Vector3(0f, BoxSize.Y + 0.35f, 0f);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.BurstCount = 90;
        particles.Lifetime = 1.5f;
        particles.StartSpeed = 2.2f;
        particles.GravityScale = 0.35f;
        particles.StartSize = 0.14f;
        particles.EndSize = 0.03f;
        particles.StartColor = new Color(1f, 0.86f, 0.3f);
        // Alpha falls to 0 by the end of a particle's life, so particles fade out instead of
        // vanishing at once.
        particles.EndColor = new Color(1f, 0.45f, 0.55f, 0f);

        var driverObject = new SceneObject("Sandbox Driver");
        var driver = driverObject.AddComponent<Driver>();
        driver.Band = bandMaterial;
        driver.Effect = particles;
        driver.Sounds = driverObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Where <paramref name="count"/> balls come to rest when dropped one by one into the box: each tries a
    /// few random spots and keeps the lowest one at which it sits on the floor or on balls below it.
    /// Positions are relative to the middle of the box's floor. Draws from the engine's random source.
    /// </summary>
    public static List<(int Kind, Vector3 Position, Quaternion Rotation)> SettledPile(int count)
    {
        var placed = new List<(int Kind, Vector3 Position, Quaternion Rotation)>(count);
        // Half the inner width and depth, 0.61 and 0.46; the second component, Y, is used for the
        // z axis.
        var inner = new Vector2(BoxSize.X / 2f - WallThickness, BoxSize.Z / 2f - WallThickness);
        for (int i = 0; i < count; i++)
        {
            int kind = i % Kinds.Length;
            float radius = Kinds[kind].Diameter / 2f;
            var best = Vector3.Zero;
            // Starting at the largest float makes the first attempt always win, so the zero
            // position above is never what gets placed.
            float bestY = float.MaxValue;
            for (int attempt = 0; attempt < 40; attempt++)
            {
                // Keeping the centre one radius from each wall stops the ball cutting into it: the
                // smallest kind, radius 0.085, ranges over x from -0.525 to 0.525.
                float x = RandomSource.Range(-inner.X + radius, inner.X - radius);
                float z = RandomSource.Range(-inner.Y + radius, inner.Y - radius);
                float y = WallThickness + radius;
                foreach (var (otherKind, other, _) in placed)
                {
                    // Balls touch when their centres are one reach apart. If the horizontal
                    // distance is shorter, Pythagoras gives the height above the other centre: for
                    // two of the smallest kind, reach 0.17 and offset 0.08 give 0.15. Taking the
                    // maximum over all placed balls rests this one on its highest contact, so it
                    // overlaps none of them.
                    float reach = radius + Kinds[otherKind].Diameter / 2f;
                    float dx = x - other.X, dz = z - other.Z;
                    float horizontal = dx * dx + dz * dz;
                    if (horizontal < reach * reach) y = MathF.Max(y, other.Y + MathF.Sqrt(reach * reach - horizontal));
                }
                if (y < bestY)
                {
                    bestY = y;
                    best = new Vector3(x, y, z);
                }
            }
            // Rotation affects only how the pattern faces. Each ball makes 83 random calls, 80 for
            // its spots and 3 here, so changing the number of attempts shifts the values every
            // later ball receives.
            var rotation = MathUtil.FromEulerDegrees(RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f));
            placed.Add((kind, best, rotation));
        }
        return placed;
    }

    /// <summary>The four kinds' diameters, smallest first.</summary>
    public static float DiameterOf(int kind) => Kinds[kind].Diameter;

    public static int KindCount => Kinds.Length;

    private sealed class Driver : Behaviour
    {
        public Material? Band;
        public ParticleSystem? Effect;
        public AudioSource? Sounds;
        /// <summary>
        /// The order matches the keys: the clip at index 0 plays on key 1, and so on.
        /// </summary>
        private readonly AudioClip[] clips =
        [
            AudioClip.FromPreset(AudioClip.Presets.Click), AudioClip.FromPreset(AudioClip.Presets.Press),
            AudioClip.FromPreset(AudioClip.Presets.Clap), AudioClip.FromPreset(AudioClip.Presets.Win),
        ];
        private float bandTime;
        private float burstTime;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            bandTime += dt;
            if (Band is not null && bandTime >= 1.5f)
            {
                // Resetting to zero drops any overshoot, so a long frame causes one switch, not
                // several.
                bandTime = 0f;
                Band.Color = Band.Color == BandOccupiedColor ? BandRestColor : BandOccupiedColor;
            }
            burstTime += dt;
            // The interval exceeds the particle lifetime of 1.5 s, so one burst has died out
            // before the next begins.
            if (Effect is not null && burstTime >= 2f)
            {
                burstTime = 0f;
                Effect.Play();
            }
            for (int i = 0; i < clips.Length; i++)
                if (Input.GetKeyDown(Key.Digit1 + i)) Sounds?.PlayOneShot(clips[i]);
        }
    }
}
