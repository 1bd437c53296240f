using Tugbox.Engine;

namespace Tugbox.Game;

// Temporary shape of the designers' record; the loader branch brings the real file.
public sealed class GameSettings
{
    public bool debugMode;
    public float difficulty;
    public int minDifficulty = -35;
    public int maxDifficulty = 30;
    public bool shouldUpdateDifficultyOnPlayMode = true;
    public bool useColoredWinGround = true;
    public bool enableCoins = true;
    public int coinPerBox = 5;
    public float shootFrequencyIncreasePerLevel = 0.012f;
    public float shootVelocityIncreasePerLevel = 0.6f;
    public float pusherSizeIncreasePerLevel = 0.25f;
    public float pushForce = 10f;
    public float maxPushForcePerBox = 60f;
    public float minPushForcePerPusher = 4f;
    public float maxPushForcePerPusher = 12f;
    public float crowdMultiplier = 0.3f;
    public float boxVelocityCap = 3f;
    public bool useVelocityIconsOnBoxes = true;
    public bool useCheckmarkIconsOnBoxes = true;
    public bool usePooling;
    public float shootInterval = 0.2f;
    public float playerSpawnInterval = 0.5f;
    public int initialPusherLimit = 30;
    public TemplateRef playerExplosion = new("PlayerExplosion");
    public TemplateRef opponentExplosion = new("OpponentExplosion");
    public Color playerColor = new(0.2f, 0.45f, 1f);
    public Color opponentColor = new(1f, 0.25f, 0.25f);
    public Color playerPushingColor = new(0.55f, 0.72f, 1f);
    public Color opponentPushingColor = new(1f, 0.6f, 0.6f);
    public Color boxIdleColor = new(0.93f, 0.9f, 0.85f);
    public Color playerZoneColor = new(0.3f, 0.55f, 1f);
    public Color playerTextColor = new(0.2f, 0.8f, 0.4f);
    public Color playerTextColorBlue = new(0.2f, 0.45f, 1f);
    public Color opponentTextColor = new(1f, 0.25f, 0.25f);
    public Color drawTextColor = new(1f, 1f, 1f);
    public Color opponentZoneColor = new(1f, 0.3f, 0.3f);
    public Color gateOpenColor = new(0.3f, 1f, 0.5f);
    public Color bonusLevelBoxColor = new(1f, 0.8f, 0.2f);
    public float colorChangeBlockInterval = 0.5f;
    public bool useMerge = true;
    public int mergeCount = 3;
    public int mediumWeight = 3;
    public int largeWeight = 9;
    public int mediumScale = 2;
    public int largeScale = 3;
    public List<string> failOutcomeText = new();
    public List<string> winOutcomeText = new();
    public TemplateRef feedbackTemplate = new("Feedback");
    public StaticKeys staticKeys = new();

    public struct StaticKeys
    {
        public StaticKeys() { }
        public string levelCount = "levelCount";
        public string gemCount = "gems";
        public string playerName = "playerName";
        public string coinCount = "coins";
        public string shootFrequencyLevel = "upgrade.shootFrequency";
        public string shootVelocityLevel = "upgrade.shootVelocity";
        public string pusherSizeLevel = "upgrade.pusherSize";
    }

    public static GameSettings CreateDefault() => new();
}
