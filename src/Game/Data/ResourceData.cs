using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;

/// <summary>Loads the ball and box catalogues on first use and keeps them for the life of the process.</summary>
public sealed class ResourceData : SingletonFreeAlive<ResourceData>
{
    public const string BallDataPath = "HardData/BallData";
    public const string BoxDataPath = "HardData/BoxData";

    private BallData? ballData;
    private BoxData? boxData;

    /// <summary>The ball catalogue; null (and an error line at every read) while it cannot be loaded.</summary>
    public BallData? BallData
    {
        get
        {
            if (!ballData.Exists()) ballData = Resources.Load<BallData>(BallDataPath);
            if (!ballData.Exists()) Log.Error("Cannot load resources path: " + BallDataPath);
            return ballData;
        }
    }

    /// <summary>The box catalogue; null (and an error line at every read) while it cannot be loaded.</summary>
    public BoxData? BoxData
    {
        get
        {
            if (!boxData.Exists()) boxData = Resources.Load<BoxData>(BoxDataPath);
            if (!boxData.Exists()) Log.Error("Cannot load resources path: " + BoxDataPath);
            return boxData;
        }
    }
}
