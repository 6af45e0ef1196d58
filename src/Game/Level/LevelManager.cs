using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Tweening;
using Pourbox.Engine.UI;
using static EventKey;

/// <summary>
/// The scene's level controller: builds a level from its asset with its box and tray, owns the level's
/// counters, the balls counted inside, the undo stack and the finish flags, tests for the finish every
/// 0.5 s of physics time, plays the win, and resets and rebuilds the level on replay and next level.
/// </summary>
public sealed partial class LevelManager : SingletonFreeAlive<LevelManager>
{
    /// <summary>The number of levels; a build at or past it starts the run again.</summary>
    public const int LevelCount = 250;

    private const int InsideListCapacity = 256;

    private const int TweensReserved = 16;

    // Wired by the scene.
    public Transform? spawnPos;
    public Transform? triggerBall;
    private LevelHardData? dataLvl;
    public ItemContainer? containerBall;
    public CanvasGroup? winPanel;
    public ParticleSystem? winEffect;
    public ParticleSystem? boomEffect;
    public ParticleSystem? particaleRespawn;
    public Text? levelTxt;
    public AudioSource? audioClap;
    public AudioSource? audioWin;
    public AudioSource? audioPressed;

    private BallData? ballData;
    private BoxData? boxData;
    private readonly List<Vector3> posItemList = new();
    private SceneObject? box;
    private int[] countBall = [];
    private int[] countHasSpawn = [];
    private bool isCollision;
    private bool isFinish;
    private float cTime;
    private float cTimeOutBalls;
    private bool preFinish;
    private int currentLevel;
    // The level on screen: the index the last build used, after any wrap.
    private int playedLevel;
    private int ballsCondition;
    private int countBallInBox;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "A setting of the scene, like the wired fields.")]
    private int maxLevels = LevelCount;
    private List<int> listBallInside = new(InsideListCapacity);
    private readonly List<SceneObject> listStack = new(UndoDepth + 1);
    public InputField? inputLevel;
    /// <summary>Where the developer jump says why it refused a level index. Wired with the developer controls.</summary>
    public Text? loadMessage;
    private bool isSpawned;
    private int maxTouch = 2;
    private bool outOfBall;
    private int itemPop;
    private bool hasUpTrigger;

    // The one win scheduled by the finish test; a give-back or a reset calls it off.
    private TweenHandle pendingWin;

    // Win has run for the level being played: it stays won until the next build, whatever comes back.
    private bool won;

    public bool IsCollision { get => isCollision; set => isCollision = value; }
    public bool IsFinish { get => isFinish; set => isFinish = value; }
    public int CountBallInBox { get => countBallInBox; set => countBallInBox = value; }
    public List<int> ListBallInside { get => listBallInside; set => listBallInside = value; }
    public int MaxTouch { get => maxTouch; set => maxTouch = value; }
    public bool IsSpawned { get => isSpawned; set => isSpawned = value; }
    public bool OutOfBall { get => outOfBall; set => outOfBall = value; }
    public float CTimeOutBalls { get => cTimeOutBalls; set => cTimeOutBalls = value; }
    public int ItemPop { get => itemPop; set => itemPop = value; }

    // Read-only views for the HUD, tools and tests.
    internal int CurrentLevel => currentLevel;
    internal int BallsCondition => ballsCondition;
    internal SceneObject? BoxInstance => box;
    internal IReadOnlyList<SceneObject> UndoStack => listStack;
    internal IReadOnlyList<int> CountBall => countBall;
    internal IReadOnlyList<int> CountHasSpawn => countHasSpawn;
    internal LevelHardData? LevelAsset => dataLvl;
    internal bool PreFinish => preFinish;
    internal IReadOnlyList<Vector3> PosItemList => posItemList;

    /// <summary>Every slot has poured all it may (give-backs refill slots); the finish test's first condition.</summary>
    internal bool AllPoured => HavenFinishYet();

    public LevelManager()
    {
        // The steps handed to tweens and to the ads, made once with the manager: no win, build or booster makes one.
        win = Win;
        fadeInWinPanel = FadeInWinPanel;
        hideWinPanel = HideWinPanel;
        shakeRewarded = ShakeRewarded;
        liftRewarded = LiftRewarded;
        bombRewarded = BombRewarded;
        undoRewarded = UndoRewarded;
        undoRefill = RefillUndo;
        skipRewarded = SkipRewarded;
        onVideoReward = OnVideoReward;
        onVideoClosed = OnVideoClosed;
        videoVerdict = VideoVerdict;
    }

    protected override void OnAwake()
    {
        if (SaveData.FirstTimePlay)
        {
            SaveData.FirstTimePlay = false;
            SaveData.CountShake = 5;
        }
        Pourbox.Engine.App.Application.TargetFrameRate = 120;
    }

    protected override void Start()
    {
        ballData = ResourceData.Instance!.CheckedBallData;
        boxData = ResourceData.Instance!.CheckedBoxData;

        currentLevel = SaveData.LevelUnlocked;
        // "LEVEL n" of every level, made now, so that a replay or the next level makes no new string.
        levelLabels = new LabelCache("LEVEL {0}", maxLevels, offset: 1).Fill();
        // Enough recycled tweens for the presses, hints and wins of play, made before it starts.
        TweenModule.Current.Reserve(TweensReserved);
        SpawnLevel(currentLevel);

        EventDispatcher.Instance.AddListener<SpawnBall>(SpawnBall);
        EventDispatcher.Instance.AddListener<RecycleBall>(RecycleBall);
        EventDispatcher.Instance.AddListener<RecycleByTap>(RecycleByTap);

        PoolExtensions.RegisterPool(boomEffect, 10);
        PoolExtensions.RegisterPool(particaleRespawn, 50);
        // A kind whose template is damaged is not pooled: no level that uses it is built.
        var balls = ballData?.ballsData ?? [];
        for (int kind = 0; kind < balls.Length; kind++)
            if (ResourceData.Instance!.BallProblems(kind).Count == 0) PoolExtensions.RegisterPool(balls[kind].prefabBall, 50);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.Instance.RemoveListener<SpawnBall>(SpawnBall);
        EventDispatcher.Instance.RemoveListener<RecycleBall>(RecycleBall);
        EventDispatcher.Instance.RemoveListener<RecycleByTap>(RecycleByTap);
    }

    protected override void FixedUpdate()
    {
        PourWaiting();
        WatchTheTop();
        if (!preFinish) return;
        cTime += Pourbox.Engine.Timing.Time.FixedDeltaTime;
        if (cTime >= 0.5f)
        {
            CheckFinish();
            cTime = 0;
        }
    }

    private void SpawnLevel(int level)
    {
        // Past the last level, or a stored index that is no level at all: the run starts again.
        if (level >= maxLevels || level < 0)
        {
            SaveData.LevelUnlocked = 0;
            level = SaveData.LevelUnlocked;
        }
        playedLevel = level;
        posItemList.Clear();
        BeginStars(level);
        BeginProgress(level);
        SetLevelText(LevelLabel(level));
        isFinish = false;
        won = false;
        dataLvl = LoadLevelOrShowError(level);
        if (dataLvl is null) return;
        var entries = dataLvl.data;
        // A level with as many entries as the last one counts in the same arrays.
        if (countBall.Length != entries.Length) countBall = new int[entries.Length];
        if (countHasSpawn.Length != entries.Length) countHasSpawn = new int[entries.Length];
        else Array.Clear(countHasSpawn);
        ClearWaiting(entries.Length);
        containerBall!.ClearContainer();

        var boxEntry = boxData!.boxsData[dataLvl.idBox];
        var template = boxEntry.prefabBox;
        box = TakeBox(dataLvl.idBox, template);

        itemPop = RandomSource.Range(0, entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            countBall[i] = entries[i].numberBall;
            var screen = containerBall.Initilized(i, entries[i].idBall, entries[i].numberBall);
            posItemList.Add(Camera.Main!.ScreenToWorldPoint(screen));
            ballsCondition += entries[i].numberBall;
        }

        triggerBall!.Position = boxEntry.posTriggerStart;
        EventDispatcher.Instance.Dispatch(new StartNewLevel());
        // Stryker disable once Statement : the HUD refreshes its undo count at StartNewLevel too; this tells any other listener
        EventDispatcher.Instance.Dispatch(new Undo());
        Tracking.Instance.StartLevel(level);
    }

    private void CheckFinish()
    {
        if (isFinish) return;
        preFinish = true;
        if (HavenFinishYet() && !isCollision && listBallInside.Count >= ballsCondition)
        {
            outOfBall = false;
            isFinish = true;
            CancelPendingWin();
            // On the level's own clock, so the win waits while the menu or a video holds the game.
            pendingWin = RecycledTween.DelayedCall(1f, win, unscaledTime: false);
        }
        outOfBall = HavenOutOfBall();
    }

    private bool HavenFinishYet()
    {
        for (int i = 0; i < countBall.Length; i++)
            if (countHasSpawn[i] < countBall[i]) return false;
        return true;
    }

    private bool HavenOutOfBall()
    {
        for (int i = 0; i < countBall.Length; i++)
            if (countHasSpawn[i] != countBall[i]) return false;
        return true;
    }

    /// <summary>
    /// A ball given back reopens a level that is finishing; a level already won stays won, so a ball
    /// that comes back after the win can never win it a second time.
    /// </summary>
    private void ReopenUnlessWon()
    {
        if (won) return;
        isFinish = false;
        CancelPendingWin();
    }

    /// <summary>Calls off a scheduled win: a ball came back, or the level is being rebuilt.</summary>
    private void CancelPendingWin()
    {
        pendingWin.Kill();
        pendingWin = default;
    }

    private void Win()
    {
        pendingWin = default;
        if (!isFinish) return;
        if (isCollision)
        {
            // The mouth filled up since the test held: back to pouring, so the checks go on and win once it clears.
            isFinish = false;
            return;
        }
        won = true;
        AdvancePast(playedLevel);
        AwardStars();
        winEffect?.Play();
        audioClap?.Play();
        audioWin?.Play();
        winPanel!.SceneObject.SetActive(true);
        EventDispatcher.Instance.Dispatch(new EndLevel());
        RecycledTween.DelayedCall(1.2f, fadeInWinPanel);
        Tracking.Instance.FinishLevel(currentLevel);
    }

    /// <summary>
    /// Play goes on at the level after <paramref name="level"/> (won or skipped), and the stored progress
    /// moves there unless it is further on already: winning again a level replayed after its win, or one
    /// reached by a developer jump, never skips a level nor takes progress back.
    /// </summary>
    private void AdvancePast(int level)
    {
        currentLevel = level + 1;
        if (SaveData.LevelUnlocked < currentLevel) SaveData.LevelUnlocked = currentLevel;
    }

    private void ResetLevel()
    {
        outOfBall = false;
        isCollision = false;
        CancelPendingWin();
        RecycledTween.FadeTo(winPanel!, 0f, 0.3f).SetEase(Ease.InQuad).OnComplete(hideWinPanel);
        SaveData.CountUndo = 5;
        // Kept across builds and sized for a full level up front, so counting balls in does not grow it mid-pour.
        listBallInside.Clear();
        ballsCondition = 0;
        countBallInBox = 0;
        preFinish = false;
        hasUpTrigger = false;
        isSpawned = false;
        listStack.Clear();
        // The box goes at the next build, and only if that level needs another kind (TakeBox).
        PoolManager.Instance!.RecycleAll();
    }

    /// <summary>Plays the level on screen from the start, also right after its win.</summary>
    public void Replay()
    {
        NoteRestart();
        Rebuild(playedLevel);
    }

    /// <summary>
    /// Goes on to the level that the last win unlocked. Only a won level goes on: a second press that
    /// lands while the win panel fades out finds the next level already built and does nothing.
    /// </summary>
    public void NextLevel()
    {
        if (!won) return;
        Rebuild(currentLevel);
    }

    // The developer jumps (development mode's PREV, NEXT and LOAD): each one rebuilds, as a replay does,
    // the level it names, which becomes the level being played; none of them changes the stored progress.
    //   NEXT: the level after the one being played (past the last one, the run starts again);
    //   PREV: the level before it, never below the first;
    //   LOAD: the zero-based index typed into the developer field; anything else is refused with a message.

    /// <summary>Developer jump NEXT: to the next level; the stored progress is not changed.</summary>
    public void NextLevelHack() => Rebuild(currentLevel + 1);

    /// <summary>Developer jump PREV: to the previous level (never below the first).</summary>
    public void PreviousLevelHack() => Rebuild(Math.Max(0, currentLevel - 1));

    /// <summary>
    /// Developer jump to the zero-based level index typed into the developer field. Text that is no level
    /// index (not a number, below 0, past the last level) is refused with a message: nothing changes.
    /// </summary>
    public void LoadLevelHack()
    {
        var text = inputLevel?.Value ?? string.Empty;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level)
            || level < 0 || level >= maxLevels)
        {
            var refusal = $"'{text}' is no level index: enter 0 to {maxLevels - 1}.";
            Pourbox.Engine.Diagnostics.Log.Error("LoadLevelHack: " + refusal);
            if (loadMessage is not null) loadMessage.Value = refusal;
            return;
        }
        if (loadMessage is not null) loadMessage.Value = string.Empty;
        Rebuild(level);
    }

    /// <summary>
    /// Every build after start-up goes through here (replay, next level, the developer jumps, the menu's
    /// reset): the level is reset (every pooled object back, the undo stock refilled, the win panel faded
    /// out), then <paramref name="level"/> becomes the level being played and is built.
    /// </summary>
    private void Rebuild(int level)
    {
        ResetLevel();
        currentLevel = level;
        SpawnLevel(level);
    }

    public void SoundPressed() => audioPressed?.Play();

    private readonly Action win, fadeInWinPanel, hideWinPanel;

    private void FadeInWinPanel() => RecycledTween.FadeTo(winPanel!, 1f, 0.3f).SetEase(Ease.OutQuad);

    private void HideWinPanel() => winPanel!.SceneObject.SetActive(false);

    private LabelCache levelLabels = new("LEVEL {0}", 0, offset: 1);

    private string LevelLabel(int level) => levelLabels[level];

    private void SetLevelText(string text)
    {
        if (levelTxt is not null) levelTxt.Value = text;
    }
}
