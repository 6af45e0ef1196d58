using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.LevelLab.Bots;

/// <summary>What a random player does next.</summary>
public enum RandomMove
{
    /// <summary>A quick tap on a tray item.</summary>
    Tap,

    /// <summary>Holds a tray item down for a while.</summary>
    Hold,

    /// <summary>Holds Space (every item) for a while.</summary>
    HoldSpace,

    /// <summary>Holds the number key of an item for a while.</summary>
    HoldKey,

    /// <summary>Does nothing for a while.</summary>
    Pause,
}

/// <summary>One move of a random player: what, on which tray item (by its place in the tray), and for how long.</summary>
public readonly record struct RandomAction(RandomMove Move, int Item, float Seconds);

/// <summary>
/// A player who pours without a plan: taps and holds tray items at random, sometimes holds Space or an item's number
/// key, and stops for random pauses. Its draws come from its own generator seeded by the play seed and the level
/// (never the game's random source, which would change how the game itself plays), so a seed replays the same player.
/// It sees the tray as a person does and acts only through the hands it is given.
/// </summary>
public sealed class RandomPlayer
{
    /// <summary>The longest hold and the longest pause, in seconds.</summary>
    public const float LongestHold = 2.5f;
    public const float LongestPause = 3f;

    // SplitMix64: small, fast, and the same on every machine.
    private ulong state;

    public RandomPlayer(int seed, int levelIndex) => state = unchecked(((ulong)(uint)seed << 32) ^ (uint)levelIndex ^ 0x9E3779B97F4A7C15UL);

    private ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform draw in [0, 1).</summary>
    private double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    private int Below(int bound) => bound <= 0 ? 0 : (int)(Unit() * bound);

    private float Between(float min, float max) => (float)(min + (max - min) * Unit());

    /// <summary>The next move over a tray of <paramref name="items"/> items.</summary>
    public RandomAction NextAction(int items)
    {
        double roll = Unit();
        int item = Below(items);
        return roll switch
        {
            < 0.30 => new RandomAction(RandomMove.Tap, item, 0),
            < 0.60 => new RandomAction(RandomMove.Hold, item, Between(0.1f, LongestHold)),
            < 0.70 => new RandomAction(RandomMove.HoldSpace, item, Between(0.1f, LongestHold)),
            < 0.80 => new RandomAction(RandomMove.HoldKey, Math.Min(item, NumberKeys.Length - 1), Between(0.1f, LongestHold)),
            _ => new RandomAction(RandomMove.Pause, item, Between(0.2f, LongestPause)),
        };
    }

    /// <summary>The keys that pour from the first five tray items.</summary>
    public static readonly Key[] NumberKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    /// <summary>
    /// Plays random moves until the tray shows nothing left or <paramref name="stop"/> holds; between moves a short
    /// random breath. Returns the moves made, in order.
    /// </summary>
    public List<RandomAction> Pour(IPlayerEyes eyes, IPlayerHands hands, Func<bool> stop)
    {
        var made = new List<RandomAction>();
        while (!eyes.TrayEmpty && !stop())
        {
            var items = eyes.Items;
            var action = NextAction(items.Count);
            made.Add(action);
            Vector2 at = items.Count > 0 ? items[Math.Min(action.Item, items.Count - 1)].Position : default;
            switch (action.Move)
            {
                case RandomMove.Tap:
                    hands.PointerDown(at);
                    hands.Wait(0);
                    hands.PointerUp();
                    break;
                case RandomMove.Hold:
                    hands.PointerDown(at);
                    hands.Wait(action.Seconds);
                    hands.PointerUp();
                    break;
                case RandomMove.HoldSpace:
                    hands.KeyDown(Key.Space);
                    hands.Wait(action.Seconds);
                    hands.KeyUp(Key.Space);
                    break;
                case RandomMove.HoldKey:
                    hands.KeyDown(NumberKeys[action.Item]);
                    hands.Wait(action.Seconds);
                    hands.KeyUp(NumberKeys[action.Item]);
                    break;
                case RandomMove.Pause:
                    hands.Wait(action.Seconds);
                    break;
            }
            hands.Wait(Between(0, 0.5f));
        }
        return made;
    }
}
