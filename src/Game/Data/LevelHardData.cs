using Pourbox.Engine.Content;

/// <summary>One level: its tray entries in tray order (entry i is slot i) and its box.</summary>
public sealed class LevelHardData : Asset
{
    public Datas[] data = [];
    public int idBox;

    /// <summary>One tray entry: a ball kind and how many balls of it the entry pours.</summary>
    public struct Datas
    {
        public int idBall;
        public int numberBall;

        public Datas(int idBall, int numberBall)
        {
            this.idBall = idBall;
            this.numberBall = numberBall;
        }
    }

    public Datas[] Data
    {
        get => data;
        set => data = value;
    }

    public int IdBox
    {
        get => idBox;
        set => idBox = value;
    }

    /// <summary>Replaces the entries (authoring tools).</summary>
    public void SaveData(Datas[] data) => this.data = data;

    /// <summary>The resource path of the level of zero-based <paramref name="index"/>: LevelsData/Level_001_Data for 0.</summary>
    public static string PathFor(int index) =>
        "LevelsData/Level_" + (index + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "_Data";
}
