using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The map of all the levels: a scrolling grid of tiles, each played level with its best stars, the
/// level being played marked "PLAY", and the stars earned in all. Arrows move the selection, Enter plays
/// it, Escape closes the map; the mouse wheel and a drag (a finger, or the mouse held) scroll; a tap on a
/// tile plays it. Only levels reached so far can be played: a replay of a won level keeps the progress
/// where it is and may raise the level's best.
/// </summary>
/// <remarks>
/// The map's sheet takes the <see cref="ScreenRegion.Panel"/> of the screen regions, so it covers no
/// control, developer tool or notice; in a region too small for <see cref="MinSize"/> canvas units the
/// whole sheet is drawn smaller. The canvas draws no clipping, so tiles that leave the scrolled area are
/// hidden until they come back; the grid rests on whole rows (a drag settles on the nearest one when let
/// go), so only a row passing the edge during a drag is ever hidden.
/// </remarks>
public sealed class LevelMapFrame : Kel.Common.UI.Frame
{
    /// <summary>Tiles per row on a narrow screen; a wide one fits more, up to <see cref="MaxColumns"/>.</summary>
    public const int MinColumns = 5;

    public const int MaxColumns = 10;

    /// <summary>Tiles per row now: as many as the scrolled area's width holds.</summary>
    public int Columns => viewport is null ? MinColumns : Math.Clamp((int)(viewport.Size.X / TileStep), MinColumns, MaxColumns);

    /// <summary>Canvas units from one tile's centre to the next, across and down.</summary>
    public const float TileStep = 128f;

    /// <summary>How far (canvas units) a press may move and still be a tap on a tile rather than a drag.</summary>
    public const float DragThreshold = 14f;

    /// <summary>
    /// Seconds after the map opens during which a tap on a tile plays nothing: the second click of a
    /// double click on the button that opened it lands on a tile.
    /// </summary>
    public const float OpeningGuardSeconds = 0.35f;

    /// <summary>The least size of the sheet, in its own units: five columns and three rows of tiles under the header.</summary>
    public static readonly Vector2 MinSize = new(MinColumns * TileStep + 16, 96 + 3 * TileStep + 8);

    /// <summary>The area the tiles scroll in; the tiles hang from its top edge.</summary>
    public RectTransform? viewport;

    /// <summary>One tile per level, in level order.</summary>
    public LevelMapTile[] tiles = [];

    /// <summary>The frame that rings the selected tile.</summary>
    public RectTransform? selection;

    /// <summary>"STARS: n / 750".</summary>
    public Text? total;

    private float scroll;
    private int selected;
    private bool pressed;
    private bool dragged;
    private float pressY;
    private float scrollAtPress;
    private float openedAt = float.NegativeInfinity;
    [NotCopied] private ScreenRegions? fittedTo;

    /// <summary>The tile the keys act on.</summary>
    public int Selected => selected;

    /// <summary>Canvas units the grid is scrolled down from its top.</summary>
    public float Scroll => scroll;

    /// <summary>Set by tests and tools to watch what a tap or Enter would play; null plays the level.</summary>
    internal Action<int>? onPlay;

    public override void Show(object? data, bool animated)
    {
        Refresh();
        int frontier = Math.Clamp(SaveData.LevelUnlocked, 0, LevelManager.LevelCount - 1);
        selected = LevelManager.Initialized && LevelManager.Instance is { } controller ? Math.Clamp(controller.LevelAhead, 0, tiles.Length - 1) : frontier;
        pressed = false;
        openedAt = Time.UnscaledElapsed;
        fittedTo = null;
        Fit();
        base.Show(data, animated);
        ScrollTo(selected, centre: true);
    }

    /// <summary>Reads every level's best and the progress into the tiles and the total.</summary>
    public void Refresh()
    {
        int frontier = SaveData.LevelUnlocked;
        // Opened from the win panel, the level just won shows its stars and the mark moves on to the one NEXT plays.
        int playing = LevelManager.Initialized && LevelManager.Instance is { } controller ? controller.LevelAhead : frontier;
        int sum = 0;
        for (int i = 0; i < tiles.Length; i++)
        {
            int best = SaveData.BestStars(i);
            sum += best;
            tiles[i].Show(best, Playable(i), i == playing);
        }
        if (total is not null) total.Value = "STARS: " + sum + " / " + tiles.Length * SaveData.MaxStars;
    }

    /// <summary>
    /// Levels reached so far: up to the one the progress has come to. In a later round the levels past it
    /// keep their best stars on the map but wait to be reached again, since winning one would move the
    /// progress on to it.
    /// </summary>
    public static bool Playable(int level) => level >= 0 && level < LevelManager.LevelCount && level <= SaveData.LevelUnlocked;

    /// <summary>Plays the level of <paramref name="index"/> if it has been reached; the map closes.</summary>
    public void Play(int index)
    {
        if (!Playable(index)) return;
        if (onPlay is not null)
        {
            onPlay(index);
            return;
        }
        SceneObject.GetComponentInParent<GameMenu>()?.CloseAll();
        LevelManager.Instance?.PlayLevel(index);
    }

    /// <summary>A tap on a tile: plays it, unless the press was the start of a drag or came just as the map opened.</summary>
    public void OnTileClicked(int index)
    {
        if (dragged || Time.UnscaledElapsed - openedAt < OpeningGuardSeconds) return;
        selected = index;
        Play(index);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Left)) Select(selected - 1);
        if (Input.GetKeyDown(Key.Right)) Select(selected + 1);
        if (Input.GetKeyDown(Key.Up)) Select(selected - Columns);
        if (Input.GetKeyDown(Key.Down)) Select(selected + Columns);
        if (Input.GetKeyDown(Key.PageUp)) Select(selected - Columns * RowsInView());
        if (Input.GetKeyDown(Key.PageDown)) Select(selected + Columns * RowsInView());
        if (Input.GetKeyDown(Key.Enter)) Play(selected);

        if (ScreenRegions.Current != fittedTo) Fit();
        float wheel = Input.ScrollDelta;
        if (wheel != 0) SetScroll(scroll - wheel * TileStep);
        Drag();
        Place();
    }

    /// <summary>
    /// Puts the sheet into the screen's panel region: as large as the region, and drawn smaller when the
    /// region is under <see cref="MinSize"/>, so the header and three rows of tiles always fit.
    /// </summary>
    private void Fit()
    {
        var regions = ScreenRegions.Current;
        fittedTo = regions;
        if (regions is null || mainFrame is null || mainFrame.Parent is not RectTransform parent) return;
        float unit = parent.LossyScale.X;
        if (unit <= 0) return;
        var region = regions[ScreenRegion.Panel];
        var size = new Vector2(region.Width, region.Height) / unit;
        float fit = Math.Clamp(MathF.Min(size.X / MinSize.X, size.Y / MinSize.Y), 0.05f, 1f);
        mainFrame.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        mainFrame.Pivot = new Vector2(0.5f);
        mainFrame.SizeDelta = size / fit;
        targetScale = fit;
        mainFrame.LocalScale = new Vector3(fit, fit, 1f);
        var centre = parent.InverseTransformPoint(new Vector3(region.X + region.Width / 2, region.Y + region.Height / 2, 0));
        var current = mainFrame.LocalPosition;
        mainFrame.AnchoredPosition += new Vector2(centre.X - current.X, centre.Y - current.Y);
        int keep = selected;
        SetScroll(scroll);
        ScrollTo(keep, centre: false);
    }

    private void Drag()
    {
        float scale = viewport is { } v && v.LossyScale.Y > 0 ? v.LossyScale.Y : 1f;
        if (Input.GetPointerDown(0) && viewport is not null && viewport.ContainsScreenPoint(Input.PointerPosition))
        {
            pressed = true;
            dragged = false;
            pressY = Input.PointerPosition.Y;
            scrollAtPress = scroll;
        }
        if (!pressed) return;
        float moved = (Input.PointerPosition.Y - pressY) / scale;
        if (MathF.Abs(moved) > DragThreshold) dragged = true;
        if (dragged) SetScroll(scrollAtPress + moved, wholeRows: false);
        // Cleared a frame after the release, once the tile's click (which comes with the release) has been told.
        if (Input.GetPointerHeld(0) || Input.GetPointerUp(0)) return;
        pressed = false;
        // Let go: the grid settles on the nearest whole row, so no row at the top is left cut (and hidden).
        if (dragged) SetScroll(scroll);
    }

    private void Select(int index)
    {
        selected = Math.Clamp(index, 0, tiles.Length - 1);
        ScrollTo(selected, centre: false);
    }

    /// <summary>Scrolls so that the tile of <paramref name="index"/> is in view (in the middle row when <paramref name="centre"/>).</summary>
    public void ScrollTo(int index, bool centre)
    {
        float rowTop = index / Columns * TileStep;
        float view = ViewHeight();
        // In the middle row of those in view, the rows whole, so none at the top is hidden for being cut.
        if (centre) SetScroll(rowTop - (RowsInView() - 1) / 2 * TileStep);
        else if (rowTop < scroll) SetScroll(rowTop);
        else if (rowTop + TileStep > scroll + view) SetScroll(rowTop - (RowsInView() - 1) * TileStep);
        Place();
    }

    /// <summary>Scrolls to <paramref name="value"/>, on the nearest whole row unless a drag is under way.</summary>
    private void SetScroll(float value, bool wholeRows = true)
    {
        if (wholeRows) value = MathF.Round(value / TileStep) * TileStep;
        scroll = Math.Clamp(value, 0, MaxScroll());
    }

    /// <summary>As far as the last rows that fill the view, whole: the grid never stops with its top row cut.</summary>
    private float MaxScroll() => MathF.Max(0, (Rows() - RowsInView()) * TileStep);

    private int Rows() => (tiles.Length + Columns - 1) / Columns;

    private int RowsInView() => Math.Max(1, (int)(ViewHeight() / TileStep));

    private float ViewHeight() => viewport?.Size.Y ?? 0;

    /// <summary>Puts every tile at its place for the scroll; a tile not wholly in the scrolled area is hidden.</summary>
    private void Place()
    {
        float view = ViewHeight();
        int columns = Columns;
        for (int i = 0; i < tiles.Length; i++)
        {
            int row = i / columns, column = i % columns;
            float top = row * TileStep - scroll;
            var rt = tiles[i].RectTransform;
            rt.AnchoredPosition = new Vector2((column - (columns - 1) / 2f) * TileStep, -top - TileStep / 2);
            bool inView = top >= -0.5f && top + TileStep <= view + 0.5f;
            if (tiles[i].SceneObject.ActiveSelf != inView) tiles[i].SceneObject.SetActive(inView);
        }
        if (selection is not null && (uint)selected < (uint)tiles.Length)
        {
            var tile = tiles[selected];
            selection.SceneObject.SetActive(tile.SceneObject.ActiveSelf);
            selection.AnchoredPosition = tile.RectTransform.AnchoredPosition;
        }
    }

    /// <summary>Whether the tile of <paramref name="index"/> is on screen now.</summary>
    public bool InView(int index) => (uint)index < (uint)tiles.Length && tiles[index].SceneObject.ActiveSelf;
}
