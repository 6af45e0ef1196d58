using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

/// <summary>The ball catalogue: position in the array is the ball kind.</summary>
public sealed class BallData : Asset
{
    public Ball[] ballsData = [];

    public Ball[] BallsData
    {
        get => ballsData;
        set => ballsData = value;
    }

    /// <summary>One ball kind: the template it is poured from, its tray icon, its volume.</summary>
    public struct Ball
    {
        public SceneObject prefabBall;
        public Sprite iconBall;
        public double volumeBall;
    }
}
