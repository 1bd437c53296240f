/*
 * Pins down how SettingsLoader turns settings.json into a GameSettings record and what it says
 * when it cannot. Most tests take the shipped text, change one thing through SettingsFile, load
 * the result and compare the message or the value. Three outcomes are kept apart: a
 * SettingsException for broken, missing, unknown or impossible input, one log line for a doubtful
 * value that is still used, and a silent load. Reflection over the record's fields supplies many
 * of the cases, so a new field is covered without being listed by hand, except in the
 * declaration-order test.
 */
using System.Reflection;
using System.Text.Json;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.SettingsRecord;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// Writes nothing until a test asks for an edit, which the missing-file test relies on.
    /// </summary>
    private readonly SettingsFile _file = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _file.Dispose();
    }

    /// <summary>
    /// Sorts by metadata token because reflection does not promise an order for GetFields, while
    /// the tokens follow the declaration. Static fields are left out, and the fields of StaticKeys
    /// need a call of their own.
    /// </summary>
    private static FieldInfo[] DeclaredFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>
    /// Spells the order out by hand, so adding, renaming or moving a field must be repeated here.
    /// Together with the file-order test below this ties record, list and shipped file to one
    /// sequence.
    /// </summary>
    [Fact]
    public void TheRecordDeclaresTheDesignerFieldsInFileOrder()
    {
        Assert.Equal(new[]
        {
            "debugMode", "difficulty", "minDifficulty", "maxDifficulty", "difficultyStepOnWin", "difficultyStepOnLoss",
            "shouldUpdateDifficultyOnPlayMode", "useColoredWinGround",
            "enableCoins", "coinPerBox", "shootFrequencyIncreasePerLevel", "shootVelocityIncreasePerLevel", "pusherSizeIncreasePerLevel",
            "pushForce", "maxPushForcePerBox", "minPushForcePerPusher", "maxPushForcePerPusher", "crowdMultiplier", "boxVelocityCap",
            "useVelocityIconsOnBoxes", "useCheckmarkIconsOnBoxes",
            "usePooling", "shootInterval", "playerSpawnInterval", "initialPusherLimit", "playerExplosion", "opponentExplosion",
            "playerColor", "opponentColor", "playerPushingColor", "opponentPushingColor", "boxIdleColor", "playerZoneColor",
            "playerTextColor", "playerTextColorBlue", "opponentTextColor", "drawTextColor", "opponentZoneColor", "gateOpenColor",
            "bonusLevelBoxColor", "colorChangeBlockInterval",
            "useMerge", "mergeCount", "mediumWeight", "largeWeight", "mediumScale", "largeScale",
            "fixedPhysicsStep",
            "failOutcomeText", "winOutcomeText", "feedbackTemplate", "staticKeys",
        }, DeclaredFields(typeof(GameSettings)).Select(f => f.Name));
        Assert.Equal(
            new[] { "levelCount", "gemCount", "playerName", "coinCount", "shootFrequencyLevel", "shootVelocityLevel", "pusherSizeLevel" },
            DeclaredFields(typeof(GameSettings.StaticKeys)).Select(f => f.Name));
    }

    [Fact]
    public void TheShippedFileLoadsCleanlyAndEqualsTheDefaultsInCode()
    {
        var loaded = SettingsLoader.Load(SettingsLoader.DefaultPath, _log);
        AssertSame(GameSettings.CreateDefault(), loaded);
        // An empty log matters as much as the equal values: the shipped numbers must not trip any
        // of the loader's own warnings.
        Assert.Empty(_log.recent);
    }

    [Fact]
    public void TheFileFollowsTheRecordFieldOrder()
    {
        using var doc = JsonDocument.Parse(SettingsFile.ShippedText);
        // Compares the top-level names only; the order inside staticKeys is not looked at.
        Assert.Equal(DeclaredFields(typeof(GameSettings)).Select(f => f.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>Fields an older record may lack: the game then plays the classic difficulty ramp.</summary>
    private static readonly string[] OptionalFields = { "difficultyStepOnWin", "difficultyStepOnLoss" };

    /// <summary>
    /// Yields the required fields: the top level without the two optional ones, then the inner keys
    /// as dotted paths such as "staticKeys.coinCount", the form that SettingsFile walks down. The
    /// staticKeys object itself is also a case, as a top-level field.
    /// </summary>
    public static TheoryData<string> EveryField()
    {
        var data = new TheoryData<string>();
        foreach (var f in DeclaredFields(typeof(GameSettings)))
            if (!OptionalFields.Contains(f.Name)) data.Add(f.Name);
        foreach (var f in DeclaredFields(typeof(GameSettings.StaticKeys))) data.Add("staticKeys." + f.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryField))]
    public void AMissingFieldStopsLoadingWithItsName(string field)
    {
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.Without(field), _log));
        Assert.Equal($"settings.json: field \"{field}\" is missing", e.Message);
    }

    [Fact]
    public void ARecordWithoutRampStepsPlaysTheClassicRamp()
    {
        // Edits the JSON directly because Without starts from the shipped text on every call and
        // could remove just one of the two fields.
        var root = System.Text.Json.Nodes.JsonNode.Parse(SettingsFile.ShippedText)!.AsObject();
        foreach (var name in OptionalFields) root.Remove(name);
        var s = SettingsLoader.Load(_file.WriteText(root.ToJsonString()), _log);
        // The loader fills in 3 for a win and 2 for a loss when both steps are absent.
        Assert.Equal((3, 2), (s.difficultyStepOnWin, s.difficultyStepOnLoss));
    }

    /// <summary>
    /// Messages are compared whole. Plain values are echoed as written, while lists and objects are
    /// named by kind. A list item is reported with its zero-based index, so the 3 in ["Oops", 3] is
    /// failOutcomeText[1]. The value 1e12 is whole but does not fit an int, and it gets the same
    /// message as 2.5.
    /// </summary>
    [Theory]
    [InlineData("shootInterval", "\"fast\"", "settings.json: field \"shootInterval\" must be a number (got \"fast\")")]
    [InlineData("debugMode", "1", "settings.json: field \"debugMode\" must be true or false (got 1)")]
    [InlineData("coinPerBox", "2.5", "settings.json: field \"coinPerBox\" must be a whole number (got 2.5)")]
    [InlineData("initialPusherLimit", "1e12", "settings.json: field \"initialPusherLimit\" must be a whole number (got 1e12)")]
    [InlineData("pushForce", "null", "settings.json: field \"pushForce\" must be a number (got null)")]
    [InlineData("playerColor", "\"blue\"", "settings.json: field \"playerColor\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (got \"blue\")")]
    [InlineData("gateOpenColor", "\"#12345G\"", "settings.json: field \"gateOpenColor\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (got \"#12345G\")")]
    [InlineData("playerExplosion", "7", "settings.json: field \"playerExplosion\" must be a template name (got 7)")]
    [InlineData("winOutcomeText", "\"Yay\"", "settings.json: field \"winOutcomeText\" must be a list of texts (got \"Yay\")")]
    [InlineData("failOutcomeText", "[\"Oops\", 3]", "settings.json: field \"failOutcomeText[1]\" must be a text (got 3)")]
    [InlineData("staticKeys", "[]", "settings.json: field \"staticKeys\" must be an object (got a list)")]
    [InlineData("staticKeys.coinCount", "{\"a\": 1}", "settings.json: field \"staticKeys.coinCount\" must be a text (got an object)")]
    public void AWrongTypeStopsLoadingWithTheFieldAndValue(string field, string value, string message)
    {
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.With(field, value), _log));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The hint appears when a name differs from a real field in case alone: "ShootInterval" gets
    /// one, "shootIntervall" with its extra letter does not.
    /// </summary>
    [Theory]
    [InlineData("shootIntervall", "settings.json: unknown field \"shootIntervall\"")]
    [InlineData("ShootInterval", "settings.json: unknown field \"ShootInterval\" (did you mean \"shootInterval\"?)")]
    [InlineData("staticKeys.soundKey", "settings.json: unknown field \"staticKeys.soundKey\"")]
    public void AnUnknownFieldStopsLoadingWithItsName(string field, string message)
    {
        // With adds the name when it is not there, so the shipped fields all stay and the stranger
        // is the only thing wrong.
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.With(field, "1"), _log));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The field named is the last one whose name was read. With the comma after coinPerBox
    /// missing, the parser stumbles at the next line but still reports coinPerBox; with the bad
    /// word "three" it reports largeScale itself. The expected text stops before the line number,
    /// so moving fields in the file does not break the rows.
    /// </summary>
    [Theory]
    [InlineData("\"coinPerBox\": 13,", "\"coinPerBox\": 13,,", "settings.json: malformed JSON after field \"coinPerBox\" at line ")]
    [InlineData("\"coinPerBox\": 13,", "\"coinPerBox\": 13", "settings.json: malformed JSON after field \"coinPerBox\" at line ")]
    [InlineData("\"largeScale\": 3,", "\"largeScale\": three,", "settings.json: malformed JSON after field \"largeScale\" at line ")]
    public void MalformedJsonNamesTheFieldItBrokeAfter(string find, string replace, string start)
    {
        string text = SettingsFile.ShippedText;
        // Replace does nothing when the text is absent. Without this check a changed shipped value
        // would load normally and show up as a puzzling missing exception.
        Assert.Contains(find, text);
        // Goes through WriteText because With parses and reserialises the JSON and so cannot
        // produce a malformed file.
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.WriteText(text.Replace(find, replace)), _log));
        Assert.StartsWith(start, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("", "settings.json: malformed JSON at line 1, column 1")]
    [InlineData("[1, 2]", "settings.json: must hold one JSON object (got a list)")]
    [InlineData("{\"debugMode\": false, \"debugMode\": true}", "settings.json: field \"debugMode\" appears more than once")]
    public void BrokenFilesGiveOneLine(string text, string start)
    {
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.WriteText(text), _log));
        Assert.StartsWith(start, e.Message);
        // The message has to stay on one line whatever was wrong with the file.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AMissingFileGivesOneLineNamingIt()
    {
        // The path is only a name here: no edit was made, so no file exists at it.
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.path, _log));
        Assert.StartsWith("settings.json: cannot read ", e.Message);
    }

    /// <summary>
    /// Digits are read in pairs and in either case: ff is 255, 80 is 128. Six digits give alpha
    /// 255, eight take alpha from the last pair, and a fully transparent colour is accepted.
    /// </summary>
    [Theory]
    [InlineData("playerColor", "\"#ff8000\"", 255, 128, 0, 255)]
    [InlineData("playerColor", "\"#FF800080\"", 255, 128, 0, 128)]
    [InlineData("playerColor", "\"#00000000\"", 0, 0, 0, 0)]
    public void ColoursReadAsHexBytesWithOptionalAlpha(string field, string value, int r, int g, int b, int a)
    {
        var s = SettingsLoader.Load(_file.With(field, value), _log);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), s.playerColor);
    }

    /// <summary>
    /// These values lie inside the hard limits but make poor play or clashing keys, so loading goes
    /// on. Some rows depend on other shipped fields: 3 is too small for maxPushForcePerPusher only
    /// while the shipped minimum is higher, and "gems" clashes only while gemCount uses it.
    /// </summary>
    [Theory]
    [InlineData("minDifficulty", "5", "be at most 0")]
    [InlineData("maxDifficulty", "-1", "be at least 0")]
    [InlineData("maxDifficulty", "50", "be below 50")]
    [InlineData("mergeCount", "1", "be at least 2")]
    [InlineData("playerSpawnInterval", "0", "be above 0")]
    [InlineData("shootInterval", "0", "be above 0")]
    [InlineData("mediumWeight", "0", "be at least 1")]
    [InlineData("largeWeight", "0", "be at least 1")]
    [InlineData("maxPushForcePerPusher", "3", "be at least minPushForcePerPusher")]
    [InlineData("mediumScale", "0", "be at least 1")]
    [InlineData("largeScale", "0", "be at least 1")]
    [InlineData("winOutcomeText", "[]", "hold at least one caption")]
    [InlineData("staticKeys.levelCount", "\"levels\"", "be \"levelCount\"")]
    [InlineData("staticKeys.coinCount", "\"\"", "not be empty")]
    [InlineData("staticKeys.playerName", "\"Sound\"", "not be a key the game keeps itself")]
    [InlineData("staticKeys.gemCount", "\"last_difficulty\"", "not be a key the game keeps itself")]
    [InlineData("staticKeys.pusherSizeLevel", "\"levelCount\"", "not be a key the game keeps itself")]
    [InlineData("staticKeys.coinCount", "\"gems\"", "differ from staticKeys.gemCount")]
    public void OutOfRangeValuesWarnOnceAndAreUsedAsTheyAre(string field, string value, string expectation)
    {
        var s = SettingsLoader.Load(_file.With(field, value), _log);

        // Single also demands that a value sets off one rule and no second one.
        string line = Assert.Single(_log.recent);
        Assert.StartsWith($"settings.json: field \"{field}\" should {expectation} (got ", line);
        Assert.EndsWith("; using it as is", line);
        object actual = FieldValue(s, field);
        // Reads the row's JSON text as the type of the loaded field, so an int is compared with an
        // int and "[]" with an empty array. This proves that the value was neither clamped nor
        // replaced.
        Assert.Equal(JsonSerializer.Deserialize(value, actual.GetType()), actual);
    }

    /// <summary>
    /// Hard limits, in contrast to the warnings above: shootInterval 0 is merely warned about, but
    /// -0.1 is below the range and refused. Template fields accept only the names listed for that
    /// field, so "Box" is no explosion. The refused value is quoted exactly as it was written, 1e30
    /// included.
    /// </summary>
    [Theory]
    [InlineData("boxVelocityCap", "-5", "a number from 0 to 1000")]
    [InlineData("difficulty", "150", "a number from -100 to 100")]
    [InlineData("difficulty", "-100.5", "a number from -100 to 100")]
    [InlineData("mediumWeight", "2147483647", "a whole number from 0 to 10000")]
    [InlineData("largeScale", "2147483647", "a whole number from 0 to 20")]
    [InlineData("shootInterval", "-0.1", "a number from 0 to 60")]
    [InlineData("maxPushForcePerBox", "1e30", "a number from 0 to 100000")]
    [InlineData("playerExplosion", "\"Nope\"", "one of the templates \"PlayerExplosion\", \"OpponentExplosion\"")]
    [InlineData("opponentExplosion", "\"Box\"", "one of the templates \"PlayerExplosion\", \"OpponentExplosion\"")]
    [InlineData("feedbackTemplate", "\"\"", "one of the templates \"Feedback\"")]
    public void ValuesOutsideAFieldsRangeStopTheGameWithOneLine(string field, string value, string expectation)
    {
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(_file.With(field, value), _log));
        Assert.Equal($"settings.json: field \"{field}\" must be {expectation} (got {value})", e.Message);
    }

    [Fact]
    public void EdgeValuesInsideTheRangesDoNotWarn()
    {
        // Moves each value to the last one its rule allows: 0 for "at most 0", 49 for "below 50",
        // 2 and 1 for the minimums, and -100 for the lower end of the hard range.
        string text = SettingsFile.ShippedText
            .Replace("\"minDifficulty\": -42", "\"minDifficulty\": 0")
            .Replace("\"maxDifficulty\": 30", "\"maxDifficulty\": 49")
            .Replace("\"difficulty\": 100", "\"difficulty\": -100")
            .Replace("\"mergeCount\": 3", "\"mergeCount\": 2")
            .Replace("\"mediumWeight\": 3", "\"mediumWeight\": 1");
        var s = SettingsLoader.Load(_file.WriteText(text), _log);
        // Also guards the replacements: if a shipped value changes and a Replace finds nothing,
        // the loaded number differs and the test fails here.
        Assert.Equal((0, 49, -100f, 2, 1), (s.minDifficulty, s.maxDifficulty, s.difficulty, s.mergeCount, s.mediumWeight));
        Assert.Empty(_log.recent);
    }

    /// <summary>
    /// Follows a dotted path field by field, so "staticKeys.coinCount" reads staticKeys first and
    /// coinCount from the result. A text list becomes an array to match what the caller
    /// deserialises.
    /// </summary>
    private static object FieldValue(object target, string dotted)
    {
        object value = target;
        foreach (string part in dotted.Split('.')) value = value.GetType().GetField(part)!.GetValue(value)!;
        return value is List<string> list ? list.ToArray() : value;
    }

    /// <summary>
    /// Compares field by field so that a failure names the field. Lists need their own case because
    /// List equality is by reference; Assert.Equal goes through the items. Template references are
    /// matched by name. The rest, staticKeys included, rely on their own Equals.
    /// </summary>
    private static void AssertSame(GameSettings expected, GameSettings actual)
    {
        foreach (var f in DeclaredFields(typeof(GameSettings)))
        {
            object? e = f.GetValue(expected), a = f.GetValue(actual);
            switch (e)
            {
                case TemplateRef t: Assert.Equal(t.name, Assert.IsType<TemplateRef>(a).name); break;
                case List<string> l: Assert.Equal(l, Assert.IsType<List<string>>(a)); break;
                default: Assert.True(Equals(e, a), $"{f.Name}: expected {e}, got {a}"); break;
            }
        }
    }
}
