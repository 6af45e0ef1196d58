using System.Numerics;
using Pourbox.Engine.Randomness;
using Pourbox.Platform.Haptics;
using static EventKey;

public sealed partial class LevelManager
{
    /// <summary>The most recently poured balls the undo stack keeps.</summary>
    public const int UndoDepth = 10;

    /// <summary>The spout at the spawn point: finds each ball a free place to come in. Wired by the scene.</summary>
    public Spout? spout;

    /// <summary>The cues over the level (the last ball poured). Wired by the scene.</summary>
    public LevelCues? cues;

    // Asked-for balls that found no room at the spout yet, oldest first, and how many of them each slot has.
    // Room for more than a held pour asks for while the spout is busy, so the first wait allocates nothing.
    private readonly Queue<SpawnBall> waiting = new(64);

    // Balls poured in the last few physics steps: each is woken if the physics put it to sleep before it
    // could fall (it happens after a rewarded video), or it would hang at the spout for good.
    private readonly List<Pourbox.Engine.Physics.Rigidbody> justPoured = new(8);
    private readonly List<int> justPouredSteps = new(8);
    private const int WakeSteps = 3;
    private int[] waitingPerSlot = [];

    internal bool HasUpTrigger => hasUpTrigger;

    /// <summary>Balls asked for that wait for room at the spout.</summary>
    internal int WaitingBalls => waiting.Count;

    /// <summary>A tray item asks for a ball: pour one from the pool if its slot has any left, once the spout has room.</summary>
    private void SpawnBall(SpawnBall data)
    {
        int slot = data.indexBall;
        // A request from a tray of another level (or for another kind than the slot's) pours nothing.
        if ((uint)slot >= (uint)countBall.Length || dataLvl!.data[slot].idBall != data.idBall) return;
        isSpawned = true;
        if (countHasSpawn[slot] + waitingPerSlot[slot] < countBall[slot])
        {
            // Behind balls that already wait, or when the spout is full, the ball waits its turn.
            if (waiting.Count > 0 || !TryPour(data))
            {
                waiting.Enqueue(data);
                waitingPerSlot[slot]++;
            }
        }
        CheckFinish();
    }

    /// <summary>Pours the balls that wait, oldest first, as long as the spout has room. Runs on every physics step, the only time room is made.</summary>
    private void PourWaiting()
    {
        WakeJustPoured();
        while (waiting.Count > 0)
        {
            var next = waiting.Peek();
            // A give-back may have been undone since: a slot never pours past what it may.
            if (countHasSpawn[next.indexBall] >= countBall[next.indexBall])
            {
                DropWaiting();
                continue;
            }
            if (!TryPour(next)) return;
            DropWaiting();
            CheckFinish();
        }
    }

    private void WakeJustPoured()
    {
        for (int i = justPoured.Count - 1; i >= 0; i--)
        {
            var body = justPoured[i];
            if (body.SceneObject.ActiveInHierarchy && body.IsSleeping) body.WakeUp();
            if (++justPouredSteps[i] < WakeSteps) continue;
            justPoured.RemoveAt(i);
            justPouredSteps.RemoveAt(i);
        }
    }

    private void DropWaiting()
    {
        var dropped = waiting.Dequeue();
        waitingPerSlot[dropped.indexBall]--;
    }

    /// <summary>Forgets the balls that wait: a level of <paramref name="slots"/> slots is being built.</summary>
    private void ClearWaiting(int slots)
    {
        waiting.Clear();
        if (waitingPerSlot.Length != slots) waitingPerSlot = new int[slots];
        else Array.Clear(waitingPerSlot);
        justPoured.Clear();
        justPouredSteps.Clear();
    }


    /// <summary>Takes a ball of the slot from the pool at a free place of the spout; false when there is none.</summary>
    private bool TryPour(SpawnBall data)
    {
        int slot = data.indexBall;
        var template = ballData!.ballsData[data.idBall].prefabBall;
        float x = RandomSource.Range(-0.02f, 0.02f);
        float y = RandomSource.Range(-0.02f, 0.02f);
        var position = spawnPos!.Position + new Vector3(x, y, 0);
        // Stryker disable once Boolean : every scene that builds levels wires a spout; the check only spares a controller without one
        if (spout is not null && !spout.TryFindRoom(position, Spout.RadiusOf(template), out position)) return false;
        // Stryker disable once Boolean : the pool of every kind a level may use is registered at start, so this never makes one
        var spawned = PoolExtensions.Spawn(template, position, template.Transform.LocalScale, true)!;
        spawned.GetComponent<Ball>()!.IndexBall = slot;
        if (spawned.GetComponent<Pourbox.Engine.Physics.Rigidbody>() is { } body)
        {
            justPoured.Add(body);
            justPouredSteps.Add(0);
        }
        countHasSpawn[slot]++;
        spout?.Flash();
        EventDispatcher.Instance.Dispatch(new UpdateUIBall(slot, data.idBall, countBall[slot] - countHasSpawn[slot]));
        if (SaveData.Vibrate) Haptics.Play(HapticImpact.Medium);
        if (countBall[slot] == countHasSpawn[slot])
        {
            if (HavenFinishYet()) cues?.ShowLastBall();
            CheckFinish();
        }
        if (listStack.Count > UndoDepth - 1) listStack.RemoveAt(listStack.Count - 1);
        listStack.Insert(0, spawned);
        return true;
    }
}
