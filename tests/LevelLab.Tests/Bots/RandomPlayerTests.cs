using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.LevelLab.Bots;

namespace Pourbox.LevelLab.Tests.Bots;

public sealed class RandomPlayerTests
{
    /// <summary>A tray that pours a ball for every frame an item (or Space, or its key) is held, and hands that record every press.</summary>
    private sealed class FakeTray(int items, int balls) : IPlayerEyes, IPlayerHands
    {
        private readonly int[] left = [.. Enumerable.Repeat(balls, items)];
        private int? pointerOn;
        private readonly HashSet<Key> keys = [];

        public List<string> Presses { get; } = [];
        public float Seconds { get; private set; }

        public IReadOnlyList<TrayItemView> Items => [.. left.Select((n, i) => new TrayItemView(i, new Vector2(100 * i, 50), n, 1))];
        public bool TrayEmpty => left.All(n => n == 0);

        public void PointerDown(Vector2 position)
        {
            pointerOn = (int)(position.X / 100);
            Presses.Add($"down {pointerOn}");
        }

        public void PointerUp()
        {
            pointerOn = null;
            Presses.Add("up");
        }

        public void KeyDown(Key key)
        {
            keys.Add(key);
            Presses.Add($"key {key}");
        }

        public void KeyUp(Key key) => keys.Remove(key);

        public void Wait(float seconds, Func<bool>? until = null)
        {
            int frames = Math.Max(1, (int)(seconds * 60));
            for (int f = 0; f < frames && until?.Invoke() != true; f++)
            {
                Seconds += 1 / 60f;
                if (f % 8 != 0) continue;
                if (pointerOn is int i && left[i] > 0) left[i]--;
                for (int k = 0; k < left.Length; k++)
                    if ((keys.Contains(Key.Space) || (k < RandomPlayer.NumberKeys.Length && keys.Contains(RandomPlayer.NumberKeys[k]))) && left[k] > 0) left[k]--;
            }
        }
    }

    private static (List<RandomAction> Moves, List<string> Presses) Play(int seed, int level = 7)
    {
        var tray = new FakeTray(items: 3, balls: 12);
        var moves = new RandomPlayer(seed, level).Pour(tray, tray, () => tray.Seconds > 600);
        Assert.True(tray.TrayEmpty, "the random player stopped before the tray was empty");
        return (moves, tray.Presses);
    }

    [Fact]
    public void TheSameSeed_MakesTheSameMoves_AndAnotherSeedOthers()
    {
        var a = Play(seed: 101);
        var b = Play(seed: 101);
        var c = Play(seed: 102);
        var d = Play(seed: 101, level: 8);

        Assert.Equal(a.Moves, b.Moves);
        Assert.Equal(a.Presses, b.Presses);
        Assert.NotEqual(a.Moves, c.Moves);
        Assert.NotEqual(a.Moves, d.Moves);
    }

    [Fact]
    public void ItTapsHoldsPressesKeysAndPauses_OnlyOnTheTrayItThrough_ItsHands()
    {
        var moves = Enumerable.Range(1, 20).SelectMany(seed => Play(seed).Moves).ToList();

        Assert.Equal(Enum.GetValues<RandomMove>().Order(), moves.Select(m => m.Move).Distinct().Order());
        Assert.All(moves, m => Assert.InRange(m.Item, 0, 2));
        Assert.All(moves.Where(m => m.Move is RandomMove.Hold or RandomMove.HoldSpace or RandomMove.HoldKey), m => Assert.InRange(m.Seconds, 0.1f, RandomPlayer.LongestHold));
        Assert.All(moves.Where(m => m.Move == RandomMove.Pause), m => Assert.InRange(m.Seconds, 0.2f, RandomPlayer.LongestPause));

        // Every press lands on an item of the tray, or is a key that pours.
        var (_, presses) = Play(seed: 5);
        Assert.NotEmpty(presses);
        Assert.All(presses, p => Assert.Matches("^(down [0-2]|up|key (Space|Digit[1-3]))$", p));
    }
}
