using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The designers' tuning record, loaded from assets/settings.json at start. The field initializers are the
/// shipped values, so <see cref="CreateDefault"/> and the shipped file must agree (a test holds them together).
/// Field names and order are the file's: keep them in step with <see cref="SettingsLoader"/>.
/// </summary>
public sealed class GameSettings
{
    // ---- difficulty
    public bool debugMode = false;
    /// <summary>Speeds the opponent's ink refill: its period is playerSpawnInterval × (200 − difficulty) / 200.</summary>
    public float difficulty = 100f;
    public int minDifficulty = -42;
    public int maxDifficulty = 30;
    /// <summary>Added to the saved difficulty when a level is passed.</summary>
    public int difficultyStepOnWin = 3;
    /// <summary>Taken off the saved difficulty when a level is lost or drawn.</summary>
    public int difficultyStepOnLoss = 2;
    public bool shouldUpdateDifficultyOnPlayMode = true;
    public bool useColoredWinGround = true;

    // ---- economy and upgrades
    public bool enableCoins = true;
    public int coinPerBox = 13;
    public float shootFrequencyIncreasePerLevel = 0.012f;
    public float shootVelocityIncreasePerLevel = 0.6f;
    public float pusherSizeIncreasePerLevel = 0.25f;

    // ---- pushing
    public float pushForce = 8f;
    public float maxPushForcePerBox = 300f;
    public float minPushForcePerPusher = 16f;
    public float maxPushForcePerPusher = 40f;
    public float crowdMultiplier = 0.4f;
    public float boxVelocityCap = 6f;

    // ---- box icons
    public bool useVelocityIconsOnBoxes = true;
    public bool useCheckmarkIconsOnBoxes = true;

    // ---- spawning
    public bool usePooling = false;
    public float shootInterval = 0.066f;
    public float playerSpawnInterval = 0.11f;
    public int initialPusherLimit = 100;
    public TemplateRef playerExplosion = new("PlayerExplosion");
    public TemplateRef opponentExplosion = new("OpponentExplosion");

    // ---- colours
    public Color playerColor = Color.FromBytes(0x2F, 0x80, 0xED);
    public Color opponentColor = Color.FromBytes(0xEB, 0x3B, 0x3B);
    public Color playerPushingColor = Color.FromBytes(0x8F, 0xBC, 0xF6);
    public Color opponentPushingColor = Color.FromBytes(0xF5, 0x9A, 0x9A);
    public Color boxIdleColor = Color.FromBytes(0xD8, 0xD0, 0xC4);
    public Color playerZoneColor = Color.FromBytes(0xB8, 0xD4, 0xF8);
    public Color playerTextColor = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public Color playerTextColorBlue = Color.FromBytes(0x1E, 0x64, 0xD0);
    public Color opponentTextColor = Color.FromBytes(0xD6, 0x2E, 0x2E);
    public Color drawTextColor = Color.FromBytes(0xF2, 0xC9, 0x4C);
    public Color opponentZoneColor = Color.FromBytes(0xF8, 0xBE, 0xBE);
    public Color gateOpenColor = Color.FromBytes(0x34, 0xC7, 0x59);
    public Color bonusLevelBoxColor = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public float colorChangeBlockInterval = 0.5f;

    // ---- merging
    public bool useMerge = true;
    public int mergeCount = 3;
    public int mediumWeight = 3;
    public int largeWeight = 9;
    public int mediumScale = 2;
    public int largeScale = 3;

    // ---- physics step
    /// <summary>Keep the physics step at 0.02 s however big the crowd; off, a crowd lengthens it to save work.</summary>
    public bool fixedPhysicsStep = false;

    // ---- captions
    public List<string> failOutcomeText = new() { "So close...", "Try again!", "Almost had it!", "Not this time!", "Push harder!" };
    public List<string> winOutcomeText = new() { "Awesome!", "Unstoppable!", "Great push!", "Crushed it!", "Box boss!" };

    public TemplateRef feedbackTemplate = new("Feedback");

    public StaticKeys staticKeys = new(
        levelCount: "levelCount",
        gemCount: "gems",
        playerName: "playerName",
        coinCount: "coins",
        shootFrequencyLevel: "upgrade.shootFrequency",
        shootVelocityLevel: "upgrade.shootVelocity",
        pusherSizeLevel: "upgrade.pusherSize");

    /// <summary>The shipped values, built in code.</summary>
    public static GameSettings CreateDefault() => new();

    // A look variant (the colour-blind palette) is made once per record, so every scene plays with the same copy.
    private GameSettings? _variant;
    private GameSettings? _designedFrom;

    /// <summary>The designers' record this one was copied from (itself when it is the designers' own).</summary>
    public GameSettings designed => _designedFrom ?? this;

    /// <summary>A copy of the designers' record changed by <paramref name="change"/>, made on the first call and kept.</summary>
    public GameSettings LookVariant(Action<GameSettings> change)
    {
        var root = designed;
        if (root._variant != null) return root._variant;
        var copy = (GameSettings)root.MemberwiseClone();
        copy._variant = null;
        copy._designedFrom = root;
        change(copy);
        // Games on other threads may share the designers' record: the first copy made is the one kept.
        return Interlocked.CompareExchange(ref root._variant, copy, null) ?? copy;
    }

    /// <summary>The store keys the game saves progress under.</summary>
    public record struct StaticKeys
    {
        public string levelCount;
        public string gemCount;
        public string playerName;
        public string coinCount;
        public string shootFrequencyLevel;
        public string shootVelocityLevel;
        public string pusherSizeLevel;

        public StaticKeys(string levelCount, string gemCount, string playerName, string coinCount,
            string shootFrequencyLevel, string shootVelocityLevel, string pusherSizeLevel)
        {
            this.levelCount = levelCount;
            this.gemCount = gemCount;
            this.playerName = playerName;
            this.coinCount = coinCount;
            this.shootFrequencyLevel = shootFrequencyLevel;
            this.shootVelocityLevel = shootVelocityLevel;
            this.pusherSizeLevel = pusherSizeLevel;
        }
    }
}
