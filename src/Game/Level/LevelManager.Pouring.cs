using System.Numerics;
using Pourbox.Engine.Randomness;
using Pourbox.Platform.Haptics;
using static EventKey;

public sealed partial class LevelManager
{
    /// <summary>The most recently poured balls the undo stack keeps.</summary>
    public const int UndoDepth = 10;

    internal bool HasUpTrigger => hasUpTrigger;

    /// <summary>A tray item asks for a ball: pour one from the pool if its slot has any left.</summary>
    private void SpawnBall(SpawnBall data)
    {
        int slot = data.indexBall;
        // A request from a tray of another level (or for another kind than the slot's) pours nothing.
        if ((uint)slot >= (uint)countBall.Length || dataLvl!.data[slot].idBall != data.idBall) return;
        isSpawned = true;
        if (countHasSpawn[slot] < countBall[slot])
        {
            var template = ballData!.ballsData[data.idBall].prefabBall;
            float x = RandomSource.Range(-0.02f, 0.02f);
            float y = RandomSource.Range(-0.02f, 0.02f);
            var position = spawnPos!.Position + new Vector3(x, y, 0);
            var spawned = PoolExtensions.Spawn(template, position, template.Transform.LocalScale, true)!;
            spawned.GetComponent<Ball>()!.IndexBall = slot;
            countHasSpawn[slot]++;
            EventDispatcher.Instance.Dispatch(new UpdateUIBall(slot, data.idBall, countBall[slot] - countHasSpawn[slot]));
            if (SaveData.Vibrate) Haptics.Play(HapticImpact.Medium);
            if (countBall[slot] == countHasSpawn[slot]) CheckFinish();
            if (listStack.Count > UndoDepth - 1) listStack.RemoveAt(listStack.Count - 1);
            listStack.Insert(0, spawned);
        }
        CheckFinish();
    }
}
