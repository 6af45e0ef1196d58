/*
 * Assembles the 3D half of the level and returns, in a World record, the pieces that Build passes
 * on to the level controller, the cues and the canvas. The camera, light, table, bombs and
 * celebration are left in the scene without being returned. Some steps depend on earlier ones: the
 * boom effect must exist before the bombs that share it, and the win sound before the celebration
 * that takes it as its fanfare. The small helpers at the end give the effects and sounds a common
 * setup.
 */
using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Content;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;

public static partial class LevelScene
{
    private sealed record SceneSounds(AudioSource Clap, AudioSource Win, AudioSource Press);

    /// <summary>
    /// Boom and Respawn are templates, while WinEffect is a live object already standing in the
    /// scene.
    /// </summary>
    private sealed record World(Transform Spawn, Spout Spout, TriggerBall Mouth, ParticleSystem Boom, ParticleSystem WinEffect, ParticleSystem Respawn, SceneSounds Sounds);

    /// <summary>The 3D side: camera and light, the spawn point, the mouth volume, the recycle surface, the bombs, effects and sounds.</summary>
    private static World BuildWorld()
    {
        var camera = new SceneObject("Main Camera");
        // From 3.5 in front and 1.0 up, tilted 9 degrees down, the centre of the view crosses z =
        // 0 at a height of about 0.45 (1.0 - 3.5 × tan 9°).
        camera.Transform.Position = new Vector3(0f, 1.0f, -3.5f);
        camera.Transform.EulerAngles = new Vector3(9f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 52f;

        var light = new SceneObject("Light");
        light.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        light.AddComponent<Light>();

        var spawn = new SceneObject("Spawn Point");
        spawn.Transform.Position = SpawnPoint;
        var spout = BuildSpout(spawn);

        var mouth = new SceneObject("Mouth");
        var mouthCollider = mouth.AddComponent<BoxCollider>();
        mouthCollider.Size = MouthSize;
        // As a trigger it reports balls without stopping them. Its mesh takes the same MouthSize,
        // so the band on screen matches the volume that detects.
        mouthCollider.IsTrigger = true;
        var mouthRenderer = mouth.AddComponent<MeshRenderer>();
        mouthRenderer.Mesh = PrimitiveMesh.Box;
        mouthRenderer.Size = MouthSize;
        mouthRenderer.SharedMaterial = Resources.Load<Material>("Materials/Mouth");
        var mouthVolume = mouth.AddComponent<TriggerBall>();

        var table = new SceneObject("Recycle Surface");
        // The box is 0.2 thick and placed by its centre, so half of that comes off: a centre at
        // -0.24 puts the top at -0.14, exactly RecycleSurfaceTop. Change the thickness and this
        // 0.1 together.
        table.Transform.Position = new Vector3(0f, RecycleSurfaceTop - 0.1f, 1.5f);
        var tableCollider = table.AddComponent<BoxCollider>();
        tableCollider.Size = new Vector3(14f, 0.2f, 9f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = PrimitiveMesh.Box;
        tableRenderer.Size = tableCollider.Size;
        tableRenderer.SharedMaterial = new Material(Color.FromHex("#B7C3D6"), glossiness: 0.15f) { Name = "Table" };
        table.AddComponent<TriggerRecycle>();

        var boom = ParticleTemplate("Boom Effect", 60, 0.7f, 3.5f, Color.FromHex("#FFB347"), Color.FromHex("#FF4D4D00"));
        // At 0.8 either side the bombs' centres lie outside the mouth, which reaches only 0.5 from
        // the middle.
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var bomb = new SceneObject("Bomb");
            bomb.Transform.Position = new Vector3(x, 0.75f, 0f);
            bomb.AddComponent<BombObject>().effect = boom;
        }

        // Built inactive: an effect bursts when it is enabled, and this one waits for the win.
        var winEffectObject = new SceneObject("Win Effect");
        winEffectObject.SetActive(false);
        winEffectObject.Transform.Position = new Vector3(0f, 1.3f, 0f);
        var winEffect = Particles(winEffectObject, 120, 1.6f, 2.6f, Color.FromHex("#FFE066"), Color.FromHex("#FF6FA500"));
        // Must be cleared before the object is switched on in the next line, or that activation
        // would set off the burst.
        winEffect.PlayOnEnable = false;
        winEffectObject.SetActive(true);
        var respawn = ParticleTemplate("Respawn Effect", 24, 0.5f, 1.2f, Color.White, Color.FromHex("#9CC8EB00"));

        var sounds = new SceneObject("Sounds");
        var clap = Sound(sounds, "Audio/Clap");
        var win = Sound(sounds, "Audio/Win");
        var pressed = Sound(sounds, "Audio/Press");
        BuildCelebration(win);

        return new World(spawn.Transform, spout, mouthVolume, boom, winEffect, respawn, new SceneSounds(clap, win, pressed));
    }

    private static ParticleSystem ParticleTemplate(string name, int burst, float lifetime, float speed, Color start, Color end) =>
        Particles(SceneObject.CreateTemplate(name), burst, lifetime, speed, start, end);

    /// <summary>
    /// Sets the shared defaults. A caller with other needs overrides them on the returned system,
    /// as the confetti does with gravity and sizes. Unscaled time keeps effects moving while the
    /// game's time is slowed or stopped.
    /// </summary>
    private static ParticleSystem Particles(SceneObject obj, int burst, float lifetime, float speed, Color start, Color end)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.BurstCount = burst;
        particles.Lifetime = lifetime;
        particles.StartSpeed = speed;
        particles.GravityScale = 0.35f;
        particles.StartSize = 0.12f;
        particles.EndSize = 0.02f;
        particles.StartColor = start;
        particles.EndColor = end;
        particles.UseUnscaledTime = true;
        return particles;
    }

    /// <summary>
    /// Adds a separate source for each clip, so several can sit on one owner and each keeps its own
    /// clip.
    /// </summary>
    private static AudioSource Sound(SceneObject owner, string clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(clip);
        return source;
    }
}
