/*
 * Turns the bytes of a settings record into a GameSettings in three stages: Parse builds the JSON
 * document, Fields.Root reads its top object, and WarnAboutRanges checks the finished result. A
 * FieldTable pairs each JSON name with a delegate that takes a typed value from a Value and
 * assigns it to the target; staticKeys goes through a second table in the same way. Value carries
 * the dotted path, so a nested error can name its field. The first mistake throws and no record is
 * returned. A new setting needs its own row in Fields.Root, since a name without one is refused.
 */
using System.Globalization;
using System.Text.Json;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Reads the designers' settings.json. Every field must be present with the right type and no others may
/// appear: a mistake stops the game with one line naming the field. A number outside its field's valid
/// range (in the field table) is such a mistake. Values inside it that the game does not expect are only
/// warned about (one log line each) and used as they are, so designers can experiment.
/// </summary>
public static partial class SettingsLoader
{
    /// <summary>Keys the game writes itself; a designer key must not land on one of them.</summary>
    private static readonly string[] ReservedKeys = { "levelCount", "last_difficulty", "Sound", "Haptic" };

    /// <summary>
    /// Turns the usual read failures (missing file, no access, bad path) into a SettingsException
    /// that keeps the cause as its inner exception. Messages from the later stages use just the
    /// file name.
    /// </summary>
    public static GameSettings Load(string path, EngineLog? log)
    {
        string file = Path.GetFileName(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"{file}: cannot read {path} ({OneLine(e.Message)})", e);
        }
        return Load(bytes, file, log);
    }

    /// <summary>Reads a record already in memory; <paramref name="file"/> names it in messages.</summary>
    public static GameSettings Load(byte[] bytes, string file, EngineLog? log)
    {
        var settings = new GameSettings();
        // The document is disposed as soon as the fields are filled. The readers hand back
        // numbers, strings and colours of their own, so nothing in the record still points into
        // it.
        using (var doc = Parse(bytes, file))
            Fields.Root.ReadObject(new Value(doc.RootElement, "", file), settings);
        // Runs after the whole object is read because some checks compare two fields, which may
        // come in any order in the file.
        WarnAboutRanges(settings, file, log);
        return settings;
    }

    /// <summary>
    /// JsonDocument.Parse is strict by default, so comments and trailing commas are reported as
    /// malformed JSON.
    /// </summary>
    private static JsonDocument Parse(byte[] bytes, string file)
    {
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // editors may add a BOM
        try { return JsonDocument.Parse(json); }
        catch (JsonException e) { throw new SettingsException(DescribeMalformed(json.Span, file, e), e); }
    }

    /// <summary>Says where the JSON breaks, and after which field, so the designer finds the spot.</summary>
    private static string DescribeMalformed(ReadOnlySpan<byte> json, string file, JsonException e)
    {
        string? lastField = null;
        var reader = new Utf8JsonReader(json);
        // Reads the same bytes a second time, token by token, until the reader throws at the
        // break. For {"a": 1, "b": x} the last name seen is "b". The exception is the expected end
        // of this loop and is dropped, since the first one is already being reported.
        try
        {
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.PropertyName) lastField = reader.GetString();
        }
        catch (JsonException) { }
        string reason = e.Message;
        // The JSON library appends its own zero-based position to the message; it is cut off
        // because the position is given again below, counted from 1.
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        reason = OneLine(reason);
        if (reason.Length > 100) reason = reason[..97] + "..."; // the reader quotes the rest of the file at times
        // Both numbers start at 0 in the exception, hence the + 1. The column counts bytes, so a
        // non-ASCII character earlier on the line moves it by more than one.
        string where = Invariant($"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
        string near = lastField == null ? "" : $" after field \"{lastField}\"";
        return $"{file}: malformed JSON{near} at {where}: {reason}";
    }

    // ---------------------------------------------------------------- range warnings

    private static void WarnAboutRanges(GameSettings s, string file, EngineLog? log)
    {
        // With a null log the warnings are dropped and the record is returned all the same.
        void Warn(string field, string expectation, string got) =>
            log?.Warning($"{file}: field \"{field}\" should {expectation} (got {got}); using it as is");

        // LevelManager caps the saved difficulty at 0 before level 15, so a minimum above 0 would
        // leave no room between the two bounds.
        if (s.minDifficulty > 0) Warn("minDifficulty", "be at most 0", Invariant($"{s.minDifficulty}"));
        if (s.maxDifficulty < 0) Warn("maxDifficulty", "be at least 0", Invariant($"{s.maxDifficulty}"));
        if (s.maxDifficulty >= 50) Warn("maxDifficulty", "be below 50", Invariant($"{s.maxDifficulty}"));
        // The field table accepts 1 here, so a merge count of 1 loads and is only warned about.
        if (s.mergeCount < 2) Warn("mergeCount", "be at least 2", Invariant($"{s.mergeCount}"));
        if (s.playerSpawnInterval <= 0f) Warn("playerSpawnInterval", "be above 0", Invariant($"{s.playerSpawnInterval}"));
        if (s.shootInterval <= 0f) Warn("shootInterval", "be above 0", Invariant($"{s.shootInterval}"));
        if (s.mediumWeight < 1) Warn("mediumWeight", "be at least 1", Invariant($"{s.mediumWeight}"));
        if (s.largeWeight < 1) Warn("largeWeight", "be at least 1", Invariant($"{s.largeWeight}"));
        if (s.mediumScale < 1) Warn("mediumScale", "be at least 1", Invariant($"{s.mediumScale}"));
        if (s.largeScale < 1) Warn("largeScale", "be at least 1", Invariant($"{s.largeScale}"));
        // Equal bounds are accepted; only a maximum below the minimum is reported.
        if (s.maxPushForcePerPusher < s.minPushForcePerPusher)
            Warn("maxPushForcePerPusher", "be at least minPushForcePerPusher", Invariant($"{s.maxPushForcePerPusher}"));
        // The outcome screen picks a caption from these; an empty list leaves it nothing to show.
        if (s.failOutcomeText.Count == 0) Warn("failOutcomeText", "hold at least one caption", "none");
        if (s.winOutcomeText.Count == 0) Warn("winOutcomeText", "hold at least one caption", "none");

        var k = s.staticKeys;
        // LevelManager and GameManager use the fixed name "levelCount" for the level index, so
        // another text in the record would not move where they store it.
        if (k.levelCount != "levelCount") Warn("staticKeys.levelCount", "be \"levelCount\"", Quote(k.levelCount));
        // levelCount is left out because it has its own check above; another key that lands on it
        // is caught through ReservedKeys.
        var keys = new (string name, string text)[]
        {
            ("gemCount", k.gemCount), ("playerName", k.playerName), ("coinCount", k.coinCount),
            ("shootFrequencyLevel", k.shootFrequencyLevel), ("shootVelocityLevel", k.shootVelocityLevel),
            ("pusherSizeLevel", k.pusherSizeLevel),
        };
        for (int i = 0; i < keys.Length; i++)
        {
            var (name, text) = keys[i];
            string field = "staticKeys." + name;
            // Moving on after this warning, as after the reserved one below, gives a key one
            // warning at most: two empty keys are reported as empty, not also as equal.
            if (text.Length == 0) { Warn(field, "not be empty", "\"\""); continue; }
            if (Array.IndexOf(ReservedKeys, text) >= 0)
            {
                Warn(field, "not be a key the game keeps itself", Quote(text));
                continue;
            }
            // Looks only at earlier keys, so a clash is reported once, on the later one. If
            // gemCount, playerName and coinCount were all "gems", the last two would each be told
            // to differ from gemCount.
            for (int j = 0; j < i; j++)
                if (keys[j].text == text)
                {
                    Warn(field, $"differ from staticKeys.{keys[j].name}", Quote(text));
                    break;
                }
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 0.5 is
    /// written with a point on a machine whose language uses a comma.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// JSON escaping turns a line break or quote inside the text into an escape sequence, so the
    /// message stays on one line.
    /// </summary>
    private static string Quote(string s) => JsonSerializer.Serialize(s, GameJson.Default.String);
    /// <summary>
    /// Settings errors promise a single line, while exception messages and raw JSON values may hold
    /// several.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    // ---------------------------------------------------------------- reading values

    /// <summary>One JSON value on its way into a field, with the field's dotted name for messages.</summary>
    private readonly struct Value
    {
        /// <summary>
        /// Valid only while the JSON document is open, so a Value must not be kept after Load has
        /// finished reading.
        /// </summary>
        private readonly JsonElement _e;
        public readonly string path;
        private readonly string _file;

        public Value(JsonElement e, string path, string file) { _e = e; this.path = path; _file = file; }

        public JsonElement element => _e;
        public string file => _file;

        /// <summary>
        /// The root has an empty path, so its children get no leading dot: "staticKeys", and one
        /// level down "staticKeys.gemCount".
        /// </summary>
        public Value Child(JsonElement e, string name) => new(e, path.Length == 0 ? name : $"{path}.{name}", _file);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw in the middle
        /// of an expression and the compiler sees that the path ends there.
        /// </summary>
        public SettingsException Error(string problem) => new($"{_file}: field \"{path}\" {problem}");

        private SettingsException Expected(string what) => Error($"must be {what} (got {Shown()})");

        /// <summary>
        /// Objects and lists are named by kind because their raw text could run over many lines.
        /// Other values are shown as written, so a text keeps its quotes and can be told from a
        /// number.
        /// </summary>
        private string Shown() => _e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => Shorten(OneLine(_e.GetRawText())),
        };

        /// <summary>
        /// A cut text is 37 characters plus three dots, which makes exactly the limit of 40.
        /// </summary>
        private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

        public bool Bool() => _e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected("true or false"),
        };

        public float Float()
        {
            // Read as a double first so the size can be checked before narrowing: 1e39 is a valid
            // JSON number but would become infinity as a float, so it is refused.
            if (_e.ValueKind == JsonValueKind.Number && _e.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue)
                return (float)d;
            throw Expected("a number");
        }

        /// <summary>A number within the field's valid range (both ends included).</summary>
        public float Float(float min, float max)
        {
            float f = Float();
            // For difficulty, 100 passes and 100.5 stops with "must be a number from -100 to 100
            // (got 100.5)".
            if (f < min || f > max) throw Expected(Invariant($"a number from {min} to {max}"));
            return f;
        }

        public int Int()
        {
            // TryGetInt32 fails on fractions and on numbers beyond 32 bits, so 3.5 and 3000000000
            // are both refused, and so is 3.0.
            if (_e.ValueKind == JsonValueKind.Number && _e.TryGetInt32(out int i)) return i;
            throw Expected("a whole number");
        }

        /// <summary>A whole number within the field's valid range (both ends included).</summary>
        public int Int(int min, int max)
        {
            int i = Int();
            if (i < min || i > max) throw Expected(Invariant($"a whole number from {min} to {max}"));
            return i;
        }

        /// <summary>
        /// An empty text is accepted at this stage; for the store keys WarnAboutRanges reports it
        /// later.
        /// </summary>
        public string Text() => _e.ValueKind == JsonValueKind.String ? _e.GetString()! : throw Expected("a text");

        /// <summary>The name of one of the templates the game makes for this field.</summary>
        public TemplateRef Template(params string[] known)
        {
            if (_e.ValueKind != JsonValueKind.String) throw Expected("a template name");
            string name = _e.GetString()!;
            // The match is exact, including upper and lower case, and the message lists the
            // allowed names.
            if (Array.IndexOf(known, name) < 0) throw Expected("one of the templates " + string.Join(", ", known.Select(Quote)));
            return new TemplateRef(name);
        }

        public Color Colour()
        {
            if (_e.ValueKind == JsonValueKind.String && TryParseColour(_e.GetString()!, out var c)) return c;
            throw Expected("a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        public List<string> TextList()
        {
            if (_e.ValueKind != JsonValueKind.Array) throw Expected("a list of texts");
            var list = new List<string>(_e.GetArrayLength());
            int i = 0;
            foreach (var item in _e.EnumerateArray())
            {
                // The position becomes part of the path, so a number in third place is reported as
                // winOutcomeText[2].
                var v = new Value(item, Invariant($"{path}[{i}]"), _file);
                list.Add(v.Text());
                i++;
            }
            return list;
        }

        public void RequireObject()
        {
            if (_e.ValueKind != JsonValueKind.Object)
            {
                // The root has no field name to quote, so it gets its own wording instead of a
                // message about field "".
                if (path.Length == 0) throw new SettingsException($"{_file}: must hold one JSON object (got {Shown()})");
                throw Expected("an object");
            }
        }
    }

    private static bool TryParseColour(string s, out Color colour)
    {
        // Set first because an out parameter needs a value on the early returns too; callers use
        // it only when the result is true.
        colour = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        // Alpha starts at 255, so a six-digit colour comes out opaque; the two extra digits of the
        // longer form overwrite it.
        Span<byte> channel = stackalloc byte[4] { 0, 0, 0, 255 };
        // Length 7 gives three pairs and length 9 gives four. "#2F80ED" becomes 2 × 16 + 15 = 47,
        // then 128 and 237.
        for (int i = 0; i < (s.Length - 1) / 2; i++)
        {
            int hi = HexDigit(s[1 + 2 * i]), lo = HexDigit(s[2 + 2 * i]);
            if (hi < 0 || lo < 0) return false;
            channel[i] = (byte)(hi * 16 + lo);
        }
        colour = Color.FromBytes(channel[0], channel[1], channel[2], channel[3]);
        return true;
    }

    /// <summary>
    /// Takes both letter cases; −1 marks any other character and makes TryParseColour fail.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    // ---------------------------------------------------------------- the field tables

    private sealed class FieldTable
    {
        private readonly (string name, Action<GameSettings, Value> read)[] _fields;
        /// <summary>
        /// Maps the exact name to its row number, which is also its place in the seen array.
        /// </summary>
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
        /// <summary>
        /// Ignores case and is used only to suggest a spelling, never to accept a field.
        /// </summary>
        private readonly Dictionary<string, string> _byLowerCase = new(StringComparer.OrdinalIgnoreCase);

        public FieldTable(params (string name, Action<GameSettings, Value> read)[] fields)
        {
            _fields = fields;
            for (int i = 0; i < fields.Length; i++)
            {
                // Add throws on a repeated name, so a row entered twice fails when the table is
                // built. The TryAdd beside it just keeps the first of two names that differ only
                // in case.
                _index.Add(fields[i].name, i);
                _byLowerCase.TryAdd(fields[i].name, fields[i].name);
            }
        }

        /// <summary>Fields a record may leave out, with what the game does without them.</summary>
        public Dictionary<string, Action<GameSettings>> optional { get; init; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Walks the properties in file order, then looks for rows that were not met. The target is
        /// filled as it goes, so after an exception it may be half written and must be thrown away,
        /// as Load does.
        /// </summary>
        public void ReadObject(Value obj, GameSettings target)
        {
            obj.RequireObject();
            var seen = new bool[_fields.Length];
            foreach (var prop in obj.element.EnumerateObject())
            {
                var v = obj.Child(prop.Value, prop.Name);
                if (!_index.TryGetValue(prop.Name, out int i))
                {
                    // "PushForce" is still refused, but the message asks whether "pushForce" was
                    // meant.
                    string hint = _byLowerCase.TryGetValue(prop.Name, out var near) ? $" (did you mean \"{near}\"?)" : "";
                    throw new SettingsException($"{obj.file}: unknown field \"{v.path}\"{hint}");
                }
                // The JSON library lets a name occur twice in one object; without this check the
                // later value would silently replace the earlier one.
                if (seen[i]) throw v.Error("appears more than once");
                seen[i] = true;
                _fields[i].read(target, v);
            }
            // Missing fields are found in table order and the first one without a fallback stops
            // the load, so only that one is named.
            for (int i = 0; i < _fields.Length; i++)
            {
                if (seen[i]) continue;
                // The default element in the missing case is never read: Child is called only to
                // build the dotted path for the message.
                if (optional.TryGetValue(_fields[i].name, out var fallback)) fallback(target);
                else throw obj.Child(default, _fields[i].name).Error("is missing");
            }
        }
    }

    /// <summary>
    /// Every field with its type; numbers with their valid range, both ends included. A value outside
    /// it stops the game like a malformed one: the ranges are as wide as the game stays sound in (no
    /// overflow, no degenerate physics), so designers can tune far past the shipped values. Values
    /// that are legal but odd are warned about above.
    /// </summary>
    private static class Fields
    {
        // The explosion templates the arena makes; either side may use either one.
        private static readonly string[] Explosions = { ArenaTemplates.PlayerExplosion, ArenaTemplates.OpponentExplosion };

        /// <summary>
        /// The rows assign straight into the staticKeys struct held by the record. That works
        /// because it is a field; a property would hand back a copy and the assignment would not
        /// compile.
        /// </summary>
        private static readonly FieldTable Keys = new(
            ("levelCount", (s, v) => s.staticKeys.levelCount = v.Text()),
            ("gemCount", (s, v) => s.staticKeys.gemCount = v.Text()),
            ("playerName", (s, v) => s.staticKeys.playerName = v.Text()),
            ("coinCount", (s, v) => s.staticKeys.coinCount = v.Text()),
            ("shootFrequencyLevel", (s, v) => s.staticKeys.shootFrequencyLevel = v.Text()),
            ("shootVelocityLevel", (s, v) => s.staticKeys.shootVelocityLevel = v.Text()),
            ("pusherSizeLevel", (s, v) => s.staticKeys.pusherSizeLevel = v.Text()));

        /// <summary>
        /// Names must match the file letter for letter. The limits here refuse a value outright,
        /// while WarnAboutRanges covers odd values inside them: a minDifficulty of 5 loads with a
        /// warning, 1001 does not load. The optional entries let the two difficulty steps be
        /// absent; other missing rows are errors.
        /// </summary>
        public static readonly FieldTable Root = new(
            ("debugMode", (s, v) => s.debugMode = v.Bool()),
            ("difficulty", (s, v) => s.difficulty = v.Float(-100f, 100f)),
            ("minDifficulty", (s, v) => s.minDifficulty = v.Int(-1000, 1000)),
            ("maxDifficulty", (s, v) => s.maxDifficulty = v.Int(-1000, 1000)),
            ("difficultyStepOnWin", (s, v) => s.difficultyStepOnWin = v.Int(0, 1000)),
            ("difficultyStepOnLoss", (s, v) => s.difficultyStepOnLoss = v.Int(0, 1000)),
            ("shouldUpdateDifficultyOnPlayMode", (s, v) => s.shouldUpdateDifficultyOnPlayMode = v.Bool()),
            ("useColoredWinGround", (s, v) => s.useColoredWinGround = v.Bool()),
            ("enableCoins", (s, v) => s.enableCoins = v.Bool()),
            ("coinPerBox", (s, v) => s.coinPerBox = v.Int(0, 1000)),
            ("shootFrequencyIncreasePerLevel", (s, v) => s.shootFrequencyIncreasePerLevel = v.Float(0f, 10f)),
            ("shootVelocityIncreasePerLevel", (s, v) => s.shootVelocityIncreasePerLevel = v.Float(0f, 100f)),
            ("pusherSizeIncreasePerLevel", (s, v) => s.pusherSizeIncreasePerLevel = v.Float(0f, 10f)),
            ("pushForce", (s, v) => s.pushForce = v.Float(0f, 100000f)),
            ("maxPushForcePerBox", (s, v) => s.maxPushForcePerBox = v.Float(0f, 100000f)),
            ("minPushForcePerPusher", (s, v) => s.minPushForcePerPusher = v.Float(0f, 10000f)),
            ("maxPushForcePerPusher", (s, v) => s.maxPushForcePerPusher = v.Float(0f, 10000f)),
            ("crowdMultiplier", (s, v) => s.crowdMultiplier = v.Float(0f, 1000f)),
            ("boxVelocityCap", (s, v) => s.boxVelocityCap = v.Float(0f, 1000f)),
            ("useVelocityIconsOnBoxes", (s, v) => s.useVelocityIconsOnBoxes = v.Bool()),
            ("useCheckmarkIconsOnBoxes", (s, v) => s.useCheckmarkIconsOnBoxes = v.Bool()),
            ("usePooling", (s, v) => s.usePooling = v.Bool()),
            ("shootInterval", (s, v) => s.shootInterval = v.Float(0f, 60f)),
            ("playerSpawnInterval", (s, v) => s.playerSpawnInterval = v.Float(0f, 60f)),
            ("initialPusherLimit", (s, v) => s.initialPusherLimit = v.Int(0, 10000)),
            ("playerExplosion", (s, v) => s.playerExplosion = v.Template(Explosions)),
            ("opponentExplosion", (s, v) => s.opponentExplosion = v.Template(Explosions)),
            ("playerColor", (s, v) => s.playerColor = v.Colour()),
            ("opponentColor", (s, v) => s.opponentColor = v.Colour()),
            ("playerPushingColor", (s, v) => s.playerPushingColor = v.Colour()),
            ("opponentPushingColor", (s, v) => s.opponentPushingColor = v.Colour()),
            ("boxIdleColor", (s, v) => s.boxIdleColor = v.Colour()),
            ("playerZoneColor", (s, v) => s.playerZoneColor = v.Colour()),
            ("playerTextColor", (s, v) => s.playerTextColor = v.Colour()),
            ("playerTextColorBlue", (s, v) => s.playerTextColorBlue = v.Colour()),
            ("opponentTextColor", (s, v) => s.opponentTextColor = v.Colour()),
            ("drawTextColor", (s, v) => s.drawTextColor = v.Colour()),
            ("opponentZoneColor", (s, v) => s.opponentZoneColor = v.Colour()),
            ("gateOpenColor", (s, v) => s.gateOpenColor = v.Colour()),
            ("bonusLevelBoxColor", (s, v) => s.bonusLevelBoxColor = v.Colour()),
            ("colorChangeBlockInterval", (s, v) => s.colorChangeBlockInterval = v.Float(0f, 3600f)),
            ("useMerge", (s, v) => s.useMerge = v.Bool()),
            ("mergeCount", (s, v) => s.mergeCount = v.Int(1, 100)),
            ("mediumWeight", (s, v) => s.mediumWeight = v.Int(0, 10000)),
            ("largeWeight", (s, v) => s.largeWeight = v.Int(0, 10000)),
            ("mediumScale", (s, v) => s.mediumScale = v.Int(0, 20)),
            ("largeScale", (s, v) => s.largeScale = v.Int(0, 20)),
            ("fixedPhysicsStep", (s, v) => s.fixedPhysicsStep = v.Bool()),
            ("failOutcomeText", (s, v) => s.failOutcomeText = v.TextList()),
            ("winOutcomeText", (s, v) => s.winOutcomeText = v.TextList()),
            ("feedbackTemplate", (s, v) => s.feedbackTemplate = v.Template(ArenaTemplates.Feedback)),
            ("staticKeys", (s, v) => Keys.ReadObject(v, s)))
        {
            // A record written before the ramp steps were tunable keeps the classic ramp: +3 a pass, -2 a fail.
            optional =
            {
                ["difficultyStepOnWin"] = s => s.difficultyStepOnWin = ClassicStepOnWin,
                ["difficultyStepOnLoss"] = s => s.difficultyStepOnLoss = ClassicStepOnLoss,
            },
        };
    }

    /// <summary>The ramp of the saved difficulty when a record does not name its own steps.</summary>
    public const int ClassicStepOnWin = 3, ClassicStepOnLoss = 2;
}
