/// <summary>The level's box across builds.</summary>
public sealed partial class LevelManager
{
    // The catalogue entry the box was made from; -1 before the first build.
    private int boxKind = -1;

    /// <summary>
    /// The box for a level of box kind <paramref name="kind"/>. A replay, or a next level in the same kind of
    /// box, gets the box it has, back at its template's pose: making one anew (its walls, its physics body)
    /// costs a visible frame. Another kind destroys the old box and makes one from <paramref name="template"/>.
    /// </summary>
    private SceneObject TakeBox(int kind, SceneObject template)
    {
        var pose = template.Transform;
        if (box.Exists() && boxKind == kind)
        {
            box.GetComponent<Box>()?.StopAt(pose.Position, pose.Rotation);
            return box;
        }
        if (box.Exists()) Destroy(box);
        boxKind = kind;
        return Instantiate(template, pose.Position, pose.Rotation);
    }
}
