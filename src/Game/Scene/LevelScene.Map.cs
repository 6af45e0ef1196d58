using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    private static readonly Color MapBackground = Color.FromHex("#EAF1FB");
    private static readonly Color TileOpen = Color.White;
    private static readonly Color TilePlaying = Color.FromHex("#FFE08A");
    private static readonly Color TileLocked = Color.FromHex("#C5CBD8");
    private static readonly Color SelectionRing = Color.FromHex("#2E3350");

    /// <summary>Canvas units of the map's header (title and total) and of its footer (the back button).</summary>
    private const float MapHeader = 170f, MapFooter = 120f;

    /// <summary>The level map: a full-screen frame of the game menu with a tile per level under a title and the stars in all.</summary>
    private static LevelMapFrame BuildLevelMapFrame(Transform menu, Sprite? card)
    {
        var obj = SceneObject.CreateChild<RectTransform>(menu, "Level Map Frame");
        ((RectTransform)obj.Transform).Stretch();
        obj.SetActive(false);
        var sheet = RectTransform.CreateElement(obj.Transform, "Sheet", new Vector2(0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        sheet.RectTransform.Stretch();
        sheet.Color = MapBackground;
        var frame = obj.AddComponent<LevelMapFrame>();
        frame.mainFrame = sheet.RectTransform;
        frame.tapGroundToHide = false;

        var viewport = (RectTransform)RectTransform.CreateElement(sheet.Transform, "Levels", new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Transform;
        viewport.Stretch();
        viewport.SizeDelta = new Vector2(0, -(MapHeader + MapFooter));
        viewport.AnchoredPosition = new Vector2(0, (MapFooter - MapHeader) / 2);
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

        // The header and the footer are drawn over the grid's edges.
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(600, 80)).AddComponent<Text>();
        title.Value = "LEVEL MAP";
        title.FontSize = 54;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleCenter;
        var total = RectTransform.CreateElement(sheet.Transform, "Total", new Vector2(0.5f, 1f), new Vector2(0, -124), new Vector2(600, 52)).AddComponent<Text>();
        total.FontSize = 36;
        total.Color = Ink;
        total.Alignment = TextAnchor.MiddleCenter;
        frame.total = total;
        var back = RectTransform.CreateElement(sheet.Transform, "Back", new Vector2(0.5f, 0f), new Vector2(0, MapFooter / 2), new Vector2(300, 90));
        var (backCard, _) = CardWithCaption(back.Transform, "Back Button", Vector2.Zero, new Vector2(300, 90), card, Calm, "BACK", 38, Color.White);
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
