using System.Globalization;
using System.Numerics;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

namespace Pourbox.LevelLab.Bots;

/// <summary>A tray item as a person sees it: where it is on the screen, the number on it, and how big its ball is drawn.</summary>
/// <param name="Order">Its place in the tray, from the first.</param>
/// <param name="Left">The number the item shows: the balls it has left to pour.</param>
/// <param name="Size">How big the item draws its ball: bigger balls, bigger icons.</param>
public readonly record struct TrayItemView(int Order, Vector2 Position, int Left, float Size);

/// <summary>What a player reads from the screen: the tray, whether the pile moves, the signs and the booster badges.</summary>
public interface IPlayerEyes
{
    IReadOnlyList<TrayItemView> Items { get; }

    /// <summary>Every tray item shows 0.</summary>
    bool TrayEmpty { get; }
}

/// <summary>What a player does: presses and releases with a finger or a key, and lets time pass.</summary>
public interface IPlayerHands
{
    void PointerDown(Vector2 position);
    void PointerUp();
    void KeyDown(Pourbox.Engine.Input.Key key);
    void KeyUp(Pourbox.Engine.Input.Key key);

    /// <summary>Lets <paramref name="seconds"/> of play pass, or less once <paramref name="until"/> holds.</summary>
    void Wait(float seconds, Func<bool>? until = null);
}

/// <summary>
/// The screen of a level played on the headless host, read as a person reads it: the tray items' numbers and icons,
/// the balls' movement from frame to frame, the win panel, the overflow warning and the booster badges. It also
/// keeps, frame by frame, whether the overflow warning showed at any moment.
/// </summary>
public sealed class PlayerView : Behaviour, IPlayerEyes
{
    /// <summary>A ball that moves slower than this (metres per second, as drawn) is at rest to the eye.</summary>
    public const float RestSpeed = 0.15f;

    public ItemContainer? tray;
    public LevelCues? cues;
    public HomePanel? panel;
    public CanvasGroup? winPanel;

    private readonly Dictionary<Ball, Vector3> lastPositions = [];
    private float fastest;

    /// <summary>The overflow warning has shown at some frame since the level was built.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The fastest a ball moved on the screen in the last frame.</summary>
    public float FastestBall => fastest;

    public bool PileAtRest => fastest < RestSpeed;

    public bool WinShown => winPanel is not null && winPanel.SceneObject.ActiveSelf;

    public bool OverflowShown => cues is not null && cues.Warning;

    public IReadOnlyList<TrayItemView> Items
    {
        get
        {
            var items = new List<TrayItemView>();
            if (tray is null) return items;
            int order = 0;
            foreach (var item in tray.Items)
            {
                var p = item.Transform.Position;
                int left = int.TryParse(item.Label, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
                items.Add(new TrayItemView(order++, new Vector2(p.X, p.Y), left, item.icon?.Transform.LocalScale.X ?? 1));
            }
            return items;
        }
    }

    public bool TrayEmpty => Items.All(i => i.Left == 0);

    /// <summary>The number on the shake button's badge; 0 when it shows the video sign instead.</summary>
    public int ShakesShown => panel?.iconCountShake is { ActiveSelf: true } ? Number(panel.textCountShake) : 0;

    /// <summary>The number on the undo button's badge; 0 when it shows the video sign instead.</summary>
    public int UndosShown => panel?.iconAdsUndo is { ActiveSelf: true } ? 0 : Number(panel?.txtCountUndo);

    /// <summary>The shake button shows its cooldown sweep.</summary>
    public bool ShakeCoolingDown => panel?.iconCoolDownShake is { } sweep && sweep.SceneObject.ActiveSelf;

    private static int Number(Text? text) =>
        text is not null && int.TryParse(text.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    protected override void LateUpdate()
    {
        if (OverflowShown) Overflowed = true;
        float dt = Time.DeltaTime;
        fastest = 0;
        var seen = EngineObject.FindObjectsOfType<Ball>();
        foreach (var ball in seen)
        {
            var p = ball.Transform.Position;
            if (dt > 0 && lastPositions.TryGetValue(ball, out var before)) fastest = MathF.Max(fastest, Vector3.Distance(p, before) / dt);
            lastPositions[ball] = p;
        }
        // A ball back in the pool is gone from the screen: when it comes out again it has not jumped there.
        if (lastPositions.Count > seen.Count)
        {
            var now = seen.ToHashSet();
            foreach (var gone in lastPositions.Keys.Where(b => !now.Contains(b)).ToList()) lastPositions.Remove(gone);
        }
    }
}
