using Pourbox.Engine.UI;

/// <summary>
/// One level on the map: its number on a card, its best stars below as filled and hollow shapes, "PLAY"
/// over the level being played (after a win, the one the player goes on with), and a plain grey card with a faded number for a level not reached yet.
/// </summary>
public sealed class LevelMapTile : Behaviour
{
    public const string PlayingText = "PLAY";

    public int level;
    public Image? card;
    public Text? number;
    public Text? marker;
    public Image[] stars = [];
    public Sprite? earnedSprite;
    public Sprite? missedSprite;
    public Color openColor = Color.White;
    public Color playingColor = Color.White;
    public Color lockedColor = Color.White;
    public Color ink = Color.Black;

    private int shownBest = -1;
    private bool shownOpen;
    private bool shownPlaying;

    /// <summary>The best stars the tile shows.</summary>
    internal int ShownBest => shownBest;

    internal bool ShownOpen => shownOpen;

    internal bool ShownPlaying => shownPlaying;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Shows the level's best, whether it can be played, and whether it is the one being played.</summary>
    public void Show(int best, bool open, bool playing)
    {
        if (best == shownBest && open == shownOpen && playing == shownPlaying) return;
        shownBest = best;
        shownOpen = open;
        shownPlaying = playing;
        if (card is not null) card.Color = playing ? playingColor : open ? openColor : lockedColor;
        if (number is not null) number.Color = open ? ink : ink.WithAlpha(0.35f);
        marker?.SceneObject.SetActive(playing);
        // A level not won yet shows no stars at all; a won one shows all three, its best ones filled.
        bool won = best > 0;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].SceneObject.SetActive(won && !playing);
            stars[i].Sprite = i < best ? earnedSprite : missedSprite;
        }
    }
}
