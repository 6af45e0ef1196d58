using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;

/// <summary>
/// Loads the ball and box catalogues on first use and keeps them for the life of the process. The
/// first load of each is checked (<see cref="ContentCheck"/>): each problem is one error line, once, and
/// the levels that use a broken entry cannot be built.
/// </summary>
public sealed class ResourceData : SingletonFreeAlive<ResourceData>
{
    public const string BallDataPath = "HardData/BallData";
    public const string BoxDataPath = "HardData/BoxData";

    private BallData? ballData;
    private BoxData? boxData;
    private BallData? checkedBalls;
    private BoxData? checkedBoxes;
    private IReadOnlyList<string>[] ballProblems = [];
    private IReadOnlyList<string>[] boxProblems = [];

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

    /// <summary>The ball catalogue, checked on its first load; null while it cannot be loaded.</summary>
    public BallData? CheckedBallData => Checked(BallData, ref checkedBalls, ref ballProblems, ContentCheck.BallCatalogue);

    /// <summary>The box catalogue, checked on its first load; null while it cannot be loaded.</summary>
    public BoxData? CheckedBoxData => Checked(BoxData, ref checkedBoxes, ref boxProblems, ContentCheck.BoxCatalogue);

    /// <summary>What is wrong with ball kind <paramref name="idBall"/> of the checked catalogue; empty when nothing is.</summary>
    public IReadOnlyList<string> BallProblems(int idBall) => (uint)idBall < (uint)ballProblems.Length ? ballProblems[idBall] : [];

    /// <summary>What is wrong with box <paramref name="idBox"/> of the checked catalogue; empty when nothing is.</summary>
    public IReadOnlyList<string> BoxProblems(int idBox) => (uint)idBox < (uint)boxProblems.Length ? boxProblems[idBox] : [];

    // A catalogue is checked once per loaded object; each of its problems is one error line.
    private static T? Checked<T>(T? data, ref T? checkedData, ref IReadOnlyList<string>[] problems, Func<T, IReadOnlyList<string>[]> check)
        where T : class
    {
        if (data is null || ReferenceEquals(data, checkedData)) return data;
        checkedData = data;
        problems = check(data);
        foreach (var line in problems.SelectMany(p => p)) Log.Error(line);
        return data;
    }
}
