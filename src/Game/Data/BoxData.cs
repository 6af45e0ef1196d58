using System.Numerics;
using Pourbox.Engine.Content;

/// <summary>The box catalogue: position in the array is the box id.</summary>
public sealed class BoxData : Asset
{
    public Box[] boxsData = [];

    public Box[] BoxsData
    {
        get => boxsData;
        set => boxsData = value;
    }

    /// <summary>One box: its capacity, its template, and where its mouth volume goes.</summary>
    public struct Box
    {
        public float volume;
        public SceneObject prefabBox;
        public Vector3 posTriggerStart;
    }
}
