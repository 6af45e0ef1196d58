using System.Numerics;
using Pourbox.Engine.UI;

/// <summary>The tray: builds one item per level entry as its children, in a centred row, and clears them at the next build.</summary>
public sealed class ItemContainer : Behaviour
{
    /// <summary>The tray item template; it carries an <see cref="ItemObject"/>.</summary>
    public SceneObject? item;

    /// <summary>Distance between the centres of neighbouring items, in reference pixels.</summary>
    public float spacing = 158f;

    private BallData? ballData;

    // The items of the level being built; those of the last level are still children until the end of the frame.
    [NotCopied] private readonly List<ItemObject> items = new();

    protected override void Awake() => ballData = ResourceData.Instance!.BallData;

    /// <summary>Builds the item of one slot and returns its world position (screen pixels on the overlay canvas).</summary>
    public Vector3 Initilized(int indexBall, int idBall, int numberBall)
    {
        var created = Instantiate(item!, Transform);
        var kind = ballData!.ballsData[idBall];
        var itemObject = created.GetComponent<ItemObject>()!;
        itemObject.Init(indexBall, idBall, numberBall, kind.iconBall, kind.prefabBall.Transform.LocalScale);
        items.Add(itemObject);
        LayOut();
        return created.Transform.Position;
    }

    /// <summary>Removes every tray item: inactive at once, destroyed at the end of the frame.</summary>
    public void ClearContainer()
    {
        foreach (var existing in GetComponentsInChildren<ItemObject>())
        {
            // Off at once: an item of the cleared tray must not pour (Space held) in the frame it still lives.
            existing.SceneObject.SetActive(false);
            Destroy(existing.SceneObject);
        }
        items.Clear();
    }

    /// <summary>The items of the level being played, in slot order.</summary>
    public IReadOnlyList<ItemObject> Items => items;

    private void LayOut()
    {
        float first = -(items.Count - 1) * spacing / 2f;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(first + i * spacing, 0);
    }
}
