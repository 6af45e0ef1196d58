using System.Numerics;

/// <summary>The tray: builds one item per level entry as its children, and clears them at the next build.</summary>
public sealed class ItemContainer : Behaviour
{
    /// <summary>The tray item template; it carries an <see cref="ItemObject"/>.</summary>
    public SceneObject? item;
    private BallData? ballData;

    protected override void Awake() => ballData = ResourceData.Instance!.BallData;

    /// <summary>Builds the item of one slot and returns its world position (screen pixels on the overlay canvas).</summary>
    public Vector3 Initilized(int indexBall, int idBall, int numberBall)
    {
        var created = Instantiate(item!, Transform);
        var kind = ballData!.ballsData[idBall];
        created.GetComponent<ItemObject>()!.Init(indexBall, idBall, numberBall, kind.iconBall, kind.prefabBall.Transform.LocalScale);
        return created.Transform.Position;
    }

    /// <summary>Removes every tray item (at the end of the frame).</summary>
    public void ClearContainer()
    {
        foreach (var existing in GetComponentsInChildren<ItemObject>())
            Destroy(existing.SceneObject);
    }
}
