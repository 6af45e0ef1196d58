using System.Numerics;
using Pourbox.Engine.UI;

/// <summary>
/// The tray: one item per level entry as its children, in a centred row. Items are made from the template
/// as a level first needs them and kept: a later build takes them back in slot order, fresh again, and
/// parks (deactivates) the ones it does not need.
/// </summary>
public sealed class ItemContainer : Behaviour
{
    /// <summary>The tray item template; it carries an <see cref="ItemObject"/>.</summary>
    public SceneObject? item;

    /// <summary>Distance between the centres of neighbouring items, in reference pixels.</summary>
    public float spacing = 158f;

    /// <summary>How many items the row holds at full size; a level with more shrinks its items to fit the same width.</summary>
    public int fullSizeItems = 4;

    private BallData? ballData;

    // The items of the level being built or played, in slot order.
    [NotCopied] private readonly List<ItemObject> items = new();

    // Every item made so far, in slot order; those past the level's entries are parked.
    [NotCopied] private readonly List<ItemObject> made = new();

    protected override void Awake() => ballData = ResourceData.Instance!.BallData;

    /// <summary>Builds the item of one slot and returns its world position (screen pixels on the overlay canvas).</summary>
    public Vector3 Initilized(int indexBall, int idBall, int numberBall)
    {
        var itemObject = TakeItem(items.Count);
        var kind = ballData!.ballsData[idBall];
        itemObject.Init(indexBall, idBall, numberBall, kind.iconBall, kind.prefabBall.Transform.LocalScale);
        items.Add(itemObject);
        LayOut();
        return itemObject.Transform.Position;
    }

    /// <summary>The item of slot <paramref name="slot"/>: a parked one made earlier, as fresh as a new copy, or a new copy.</summary>
    private ItemObject TakeItem(int slot)
    {
        while (slot < made.Count && !made[slot].Exists()) made.RemoveAt(slot);
        if (slot < made.Count)
        {
            var kept = made[slot];
            kept.MakeFresh(item!.GetComponent<ItemObject>()!);
            kept.SceneObject.SetActive(true);
            return kept;
        }
        var created = Instantiate(item!, Transform).GetComponent<ItemObject>()!;
        made.Add(created);
        return created;
    }

    /// <summary>Empties the tray: every item is parked at once, so none pours (Space held) in the frame of the clear.</summary>
    public void ClearContainer()
    {
        foreach (var existing in items)
            if (existing.Exists()) existing.SceneObject.SetActive(false);
        items.Clear();
    }

    /// <summary>The items of the level being played, in slot order.</summary>
    public IReadOnlyList<ItemObject> Items => items;

    /// <summary>The size of the items of a row of <paramref name="count"/>: full up to <see cref="fullSizeItems"/>, smaller past it.</summary>
    public float FitFor(int count) => count <= fullSizeItems ? 1f : fullSizeItems / (float)count;

    private void LayOut()
    {
        float fit = FitFor(items.Count);
        float step = spacing * fit;
        float first = -(items.Count - 1) * step / 2f;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].FitInRow(fit);
            if (items[i].Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(first + i * step, 0);
        }
    }
}
