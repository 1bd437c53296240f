/*
 * Runs one level from set-up to result. Awake reads the saved level, picks grid and difficulty
 * from it and loads the upgrades; Start then finds the box holder and begins the repeating step
 * check. The end events lead to EndLevel, which blocks play and reports the result but saves no
 * progress. That is left to LevelPassed and LevelFailed, which callers invoke separately. State
 * passes to the next level through Prefs and the Settings holder.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The per-level manager: grid size and difficulty of the level, the level events, the end of the
/// level, progress in the saved difficulty and level index, and the physics step under load.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelCountKey = "levelCount";

    private static readonly RuntimeLocal<LevelManager?> Instances = new();
    /// <summary>
    /// Returned by ref, so assigning to instance writes the slot of the running runtime and not a
    /// copy.
    /// </summary>
    private static ref LevelManager? instance => ref Instances.Value;
    public int currentLevel;
    public bool blockPlaying;
    public bool isBonusLevel;
    public BoxHolderController? boxHolder;
    public UpgradeManager? upgradeManager;
    private readonly GameEvent _gameLost = new();
    private readonly GameEvent _gameWon = new();
    private readonly GameEvent _gameDraw = new();
    private readonly GameEvent _shakeCam = new();
    public GameObject? confettiShower;
    public int noOfRows = 1;
    public int difficulty;
    public int noOfColumns = 3;
    public float distanceBetweenBoxes;
    public float boxWidth;

    public GameEvent GameLostEvent => _gameLost;
    public GameEvent GameWonEvent => _gameWon;
    public GameEvent GameDrawEvent => _gameDraw;
    public GameEvent ShakeCamEvent => _shakeCam;

    public static LevelManager Instance => SingleInstance.Get(ref instance, "LevelManager");
    /// <summary>The registered manager if one is live; no bare object is made.</summary>
    public static LevelManager? Current => SingleInstance.IsLive(instance) ? instance : null;

    /// <summary>
    /// Rows and columns for levels 1 to 11, indexed by level − 1: level 5 reads entry 4, a 2 by 3
    /// grid.
    /// </summary>
    private static readonly (int rows, int columns)[] GridTable =
    {
        (1, 3), (1, 2), (1, 1), (2, 2), (2, 3), (3, 2), (3, 3), (3, 3), (3, 3), (4, 3), (3, 4),
    };

    protected override void Awake()
    {
        if (!SingleInstance.IsLive(instance)) instance = this;
        else if (instance != this) Destroy(gameObject);
        Application.targetFrameRate = 60;
        _gameLost.AddListener(GameLost);
        _gameWon.AddListener(GameWon);
        _gameDraw.AddListener(GameDraw);
        SetDifficulty(GetLevel());
        upgradeManager = GetComponent<UpgradeManager>();
        upgradeManager?.InitializeUpgrades();
    }

    protected override void Start()
    {
        boxHolder = FindObjectOfType<BoxHolderController>();
        gameObject.runtime.Analytics.LevelStarted(currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        InvokeRepeating(nameof(AdjustFixedTimeStep), 2f, 2f);
    }

    /// <summary>
    /// Stores level 1 on a first run, then copies the stored value into currentLevel, which the
    /// result reports and LevelPassed rely on.
    /// </summary>
    public int GetLevel()
    {
        while (!Prefs.HasKey(LevelCountKey)) SetLevel(1);
        currentLevel = Prefs.GetInt(LevelCountKey);
        return currentLevel;
    }

    /// <summary>
    /// Changes the store only; currentLevel keeps the level being played until GetLevel runs again.
    /// </summary>
    public void SetLevel(int level) => Prefs.SetInt(LevelCountKey, level);

    private void SetDifficulty(int forLevel)
    {
        var settings = Settings.Instance;
        // Set by EndLevel after a loss or draw, so the retry gets the same grid size instead of a
        // new random one.
        if (settings.shouldLoadPreviousSetup)
        {
            difficulty = settings.GetLastDifficulty();
            noOfColumns = settings.previousSpawnData.columnCount;
            noOfRows = settings.previousSpawnData.rowCount;
            // Stores the value just read, which also refreshes lastDifficulty when the key already
            // exists.
            settings.SetLastDifficulty(difficulty);
            return;
        }
        if (forLevel >= 1 && forLevel <= GridTable.Length)
        {
            (noOfRows, noOfColumns) = GridTable[forLevel - 1];
        }
        else
        {
            // The upper bound is exclusive, so levels past the table get 3 to 5 rows and 3 to 5
            // columns.
            noOfRows = GameRandom.Range(3, 6);
            noOfColumns = GameRandom.Range(3, 6);
        }
        difficulty = settings.GetLastDifficulty();
    }

    private void GameWon() => EndLevel(won: true, "levelWon");
    private void GameLost() => EndLevel(won: false, "levelFailed");
    private void GameDraw() => EndLevel(won: false, "levelDrawn");

    private void EndLevel(bool won, string customEvent)
    {
        blockPlaying = true;
        // A draw counts as not won, so it also asks for the previous layout.
        Settings.Instance.shouldLoadPreviousSetup = !won;
        if (won) SoundManager.Instance?.PlayWinMusic();
        else SoundManager.Instance?.PlayLoseMusic();
        string level = currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var analytics = gameObject.runtime.Analytics;
        analytics.LevelFinished(level, won, score);
        analytics.Custom(customEvent, currentLevel);
        if (won) gameObject.runtime.Haptics.Success();
        else gameObject.runtime.Haptics.Failure();
    }

    public void LevelPassed()
    {
        var settings = Settings.Instance;
        var s = Settings.s;
        // Before level 15 the saved difficulty cannot climb past 0: −1 + 3 = 2 is stored as 0.
        // From level 15 on the limit is maxDifficulty.
        int upper = currentLevel < 15 ? 0 : s.maxDifficulty;
        int d = settings.GetLastDifficulty() + s.difficultyStepOnWin;
        if (d < s.minDifficulty) d = s.minDifficulty;
        else if (d > upper) d = upper;
        settings.SetLastDifficulty(d);
        // Built from currentLevel, which stays as it was, so a second call stores the same next
        // level again.
        SetLevel(currentLevel + 1);
    }

    /// <summary>
    /// Lowers the saved difficulty and leaves the level index alone, so the same level comes next.
    /// With the shipped values −41 − 2 = −43 is raised to −42.
    /// </summary>
    public void LevelFailed()
    {
        var settings = Settings.Instance;
        var s = Settings.s;
        int d = settings.GetLastDifficulty() - s.difficultyStepOnLoss;
        if (d < s.minDifficulty) d = s.minDifficulty;
        else if (d > s.maxDifficulty) d = s.maxDifficulty;
        settings.SetLastDifficulty(d);
    }

    /// <summary>Accepts a running difficulty only strictly within the window around the saved one.</summary>
    public void SetDifficultyParemeter(int v, int minClamp, int maxClamp)
    {
        // Both ends are excluded: with −35 saved and clamps of 5 and 5, values from −39 to −31 are
        // taken and −40 is ignored.
        int c = Settings.Instance.lastDifficulty;
        if (c - minClamp < v && v < c + maxClamp) difficulty = v;
    }

    /// <summary>
    /// The player's share of the captured boxes. A level that ends with no box captured by either
    /// side scores 0 rather than 0/0.
    /// </summary>
    private float score
    {
        get
        {
            // The holder is only looked up in Start, so a score asked for earlier is 0.
            if (boxHolder == null) return 0f;
            float total = boxHolder.playerBoxes + boxHolder.opponentBoxes;
            return total > 0f ? boxHolder.playerBoxes / total : 0f;
        }
    }

    /// <summary>Exposed for tests and the simulator.</summary>
    public float Score => score;

    public void AdjustFixedTimeStep()
    {
        if (boxHolder == null || Settings.s.fixedPhysicsStep) return;
        int n = boxHolder.GetTotalPusherCount();
        // Tested from the largest crowd down, so 151 pushers give 0.05 s and 121 give 0.04 s. At
        // 80 or fewer the step is left as it is.
        if (n > 150) Time.fixedDeltaTime = 0.05f;
        else if (n > 120) Time.fixedDeltaTime = 0.04f;
        else if (n > 80) Time.fixedDeltaTime = 0.03f;
    }
}
