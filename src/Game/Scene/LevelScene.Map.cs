using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    private static readonly Color MapBackground = Color.FromHex("#EAF1FB");
    private static readonly Color TileOpen = Color.White;
    private static readonly Color TilePlaying = Color.FromHex("#FFE08A");
    private static readonly Color TileLocked = Color.FromHex("#C5CBD8");
    private static readonly Color SelectionRing = Color.FromHex("#2E3350");

    /// <summary>Canvas units of the map's header (title, total and the back button) and of the grid's edge.</summary>
    private const float MapHeader = 96f, MapEdge = 8f;

    /// <summary>
    /// The level map: a frame of the game menu whose sheet (placed by <see cref="LevelMapFrame"/> in the
    /// screen's panel region) holds a header (title and the stars in all on the left, BACK on the right)
    /// over a grid of a tile per level.
    /// </summary>
    private static LevelMapFrame BuildLevelMapFrame(Transform menu, Sprite? card)
    {
        var obj = SceneObject.CreateChild<RectTransform>(menu, "Level Map Frame");
        ((RectTransform)obj.Transform).Stretch();
        obj.SetActive(false);
        var sheet = RectTransform.CreateElement(obj.Transform, "Sheet", new Vector2(0.5f), Vector2.Zero, LevelMapFrame.MinSize).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = MapBackground;
        var frame = obj.AddComponent<LevelMapFrame>();
        frame.mainFrame = sheet.RectTransform;
        frame.tapGroundToHide = false;

        var viewport = (RectTransform)RectTransform.CreateElement(sheet.Transform, "Levels", new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Transform;
        viewport.Stretch();
        viewport.SizeDelta = new Vector2(-2 * MapEdge, -(MapHeader + MapEdge));
        viewport.AnchoredPosition = new Vector2(0, (MapEdge - MapHeader) / 2);
        frame.viewport = viewport;

        var ring = RectTransform.CreateElement(viewport, "Selection", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LevelMapFrame.TileStep - 4, LevelMapFrame.TileStep - 4)).AddComponent<Image>();
        ring.Sprite = card;
        ring.Type = ImageType.Sliced;
        ring.Color = SelectionRing;
        ring.RaycastTarget = false;
        frame.selection = ring.RectTransform;

        var earned = StarSprite(filled: true);
        var missed = StarSprite(filled: false);
        var tiles = new LevelMapTile[LevelManager.LevelCount];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = MapTile(viewport, i, card, earned, missed, frame);
        frame.tiles = tiles;

        // The header is drawn over the grid's top edge.
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0f, 1f), new Vector2(20 + 180, -30), new Vector2(360, 48)).AddComponent<Text>();
        title.Value = "LEVEL MAP";
        title.FontSize = 42;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleLeft;
        var total = RectTransform.CreateElement(sheet.Transform, "Total", new Vector2(0f, 1f), new Vector2(20 + 180, -72), new Vector2(360, 36)).AddComponent<Text>();
        total.FontSize = 30;
        total.Color = Ink;
        total.Alignment = TextAnchor.MiddleLeft;
        frame.total = total;
        var (backCard, _) = CardWithCaption(sheet.Transform, "Back Button", new Vector2(-(16 + 90), -(MapHeader / 2)), new Vector2(180, 72), card, Calm, "BACK", 34, Color.White);
        ((RectTransform)backCard.Transform).SetAnchors(new Vector2(1f), new Vector2(1f));
        frame.closeButton = backCard.AddComponent<Button>();
        return frame;
    }

    private static LevelMapTile MapTile(Transform viewport, int level, Sprite? card, Sprite earned, Sprite missed, LevelMapFrame frame)
    {
        const float size = LevelMapFrame.TileStep - 16;
        var (obj, number) = CardWithCaption(viewport, "Level " + (level + 1), Vector2.Zero, new Vector2(size, size), card, TileOpen,
            (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Ink, "Number", new Vector2(size, 50));
        var rt = (RectTransform)obj.Transform;
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        number.RectTransform.AnchoredPosition = new Vector2(0, 14);
        var tile = obj.AddComponent<LevelMapTile>();
        tile.level = level;
        tile.card = obj.GetComponent<Image>();
        tile.number = number;
        tile.earnedSprite = earned;
        tile.missedSprite = missed;
        tile.openColor = TileOpen;
        tile.playingColor = TilePlaying;
        tile.lockedColor = TileLocked;
        tile.ink = Ink;
        var stars = new Image[SaveData.MaxStars];
        for (int s = 0; s < stars.Length; s++)
        {
            var star = RectTransform.CreateElement(obj.Transform, "Star " + (s + 1), new Vector2(0.5f), new Vector2((s - 1) * 30f, -28), new Vector2(30, 30)).AddComponent<Image>();
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            stars[s] = star;
        }
        tile.stars = stars;
        var marker = RectTransform.CreateElement(obj.Transform, "Playing", new Vector2(0.5f), new Vector2(0, -28), new Vector2(size, 34)).AddComponent<Text>();
        marker.Value = LevelMapTile.PlayingText;
        marker.FontSize = 26;
        marker.Color = Ink;
        marker.Alignment = TextAnchor.MiddleCenter;
        marker.RaycastTarget = false;
        tile.marker = marker;
        obj.AddComponent<Button>().OnClick.AddListener(() => frame.OnTileClicked(level));
        return tile;
    }

    /// <summary>The win panel's button that opens the level map.</summary>
    public static Button WinMapButton(CanvasGroup winPanel) => winPanel.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Map");
}
