/*
 * Pins down how KeyValueStore keeps ints and texts under string keys, in a prefs.db file and in
 * memory. Tests of lasting values write through one store, dispose of it and open a second on the
 * same path, so what they read has come from the file. Make lets a test run the same checks on
 * both kinds of store, which must answer alike. Each test has its own folder and log, because
 * xUnit builds a new instance for each.
 */
using System.Text.Json;
using Tugbox.Engine;

namespace Tugbox.Tests.Store;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly EngineLog _log = new();

    /// <summary>
    /// The stores are closed by the using in each test, which ends before xUnit calls this.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Each call opens the same path: after a dispose it reads what was left there, and while
    /// another store is open it adds a second one on that file.
    /// </summary>
    private KeyValueStore OpenFile() => KeyValueStore.Open(_dir.File("prefs.db"), _log);

    private KeyValueStore Make(bool inMemory) => inMemory ? KeyValueStore.InMemory() : OpenFile();

    [Fact]
    public void ValuesSurviveClosingAndReopeningTheFile()
    {
        // A block rather than a using declaration, so the first store is closed before the second
        // opens.
        using (var store = OpenFile())
        {
            store.SetInt("coins", 42);
            store.SetInt("last_difficulty", -35);
            store.SetString("playerName", "Ada");
            store.SetInt("levelCount", 1);
            store.SetString("levelCount", "overwritten"); // a key changes kind when written with the other kind
            store.SetInt("coins", 43);
        }

        using var reopened = OpenFile();
        Assert.False(reopened.isInMemory);
        Assert.Equal(43, reopened.GetInt("coins"));
        Assert.Equal(-35, reopened.GetInt("last_difficulty"));
        Assert.Equal("Ada", reopened.GetString("playerName"));
        Assert.Equal("overwritten", reopened.GetString("levelCount"));
        // A key holds one value of one kind: the text replaced the 1, so reading an int gives the
        // absent value and not the old number.
        Assert.Equal(0, reopened.GetInt("levelCount"));
        Assert.Equal(
            new[] { "coins", "last_difficulty", "levelCount", "playerName" },
            reopened.Entries().Select(e => e.Key));
        Assert.Empty(_log.recent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeyReadAsTheOtherKindOrAbsentGivesTheAbsentValue(bool inMemory)
    {
        using var store = Make(inMemory);
        store.SetInt("coins", 7);
        store.SetString("playerName", "Bo");

        // Kinds are not converted: the 7 does not come back as "7". As 0 and "" can also be stored
        // values, only HasKey tells a stored one from an absent one.
        Assert.Equal("", store.GetString("coins"));
        Assert.Equal(0, store.GetInt("playerName"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.True(store.HasKey("coins"));
        Assert.True(store.HasKey("playerName"));
        Assert.False(store.HasKey("missing"));
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal("Bo", store.GetString("playerName"));
    }

    /// <summary>
    /// SQL fragments, quotes and parameter marks, emoji, right-to-left text, and outer spaces that
    /// must not be trimmed, used in keys as well as values.
    /// </summary>
    [Theory]
    [InlineData("name'); DROP TABLE prefs; --", "Robert'); DELETE FROM prefs; --")]
    [InlineData("\"quoted\" 'key' $key @value ?1", "\" OR 1=1 --")]
    [InlineData("playerName", "Zoë 🦊🎉")]
    [InlineData("playerName", "مرحبا بالعالم")]
    [InlineData("שם", "שלום 👋")]
    [InlineData("  spaced key  ", "")]
    public void OutsideTextIsStoredAndReadBackUnchanged(string key, string value)
    {
        using (var store = OpenFile())
        {
            store.SetInt("coins", 5);
            store.SetString(key, value);
            Assert.Equal(value, store.GetString(key));
        }
        using var reopened = OpenFile();
        Assert.Equal(value, reopened.GetString(key));
        // In the row with an empty value, GetString would give "" for a missing key too, so this
        // is what proves the key was stored.
        Assert.True(reopened.HasKey(key));
        Assert.Equal(5, reopened.GetInt("coins")); // the table is still whole
    }

    [Fact]
    public void ASecondStoreOnTheSameFileSeesWritesAtOnce()
    {
        using var game = OpenFile();
        using var tool = OpenFile();
        // Both stores stay open throughout. The last read is the strict one: game wrote 10 itself
        // and must still see the 11 from tool, so it cannot answer from a remembered value.
        game.SetInt("coins", 10);
        Assert.Equal(10, tool.GetInt("coins"));
        tool.SetInt("coins", 11);
        Assert.Equal(11, game.GetInt("coins"));
    }

    [Fact]
    public void EntriesAreInOrdinalKeyOrderWithIntsAndTexts()
    {
        using var store = KeyValueStore.InMemory();
        store.SetString("b", "two");
        store.SetInt("a", 1);
        store.SetInt("B", 3);
        store.SetString("\uFF5E", "fullwidth"); // above the surrogate range in UTF-16
        store.SetString("\U0001F600", "emoji"); // surrogate pair: sorts before U+FF5E by UTF-16 units

        var entries = store.Entries();
        // The first UTF-16 units are 0x42, 0x61, 0x62, 0xD83D and 0xFF5E. Ordering by UTF-8 bytes,
        // as SQLite's default collation does in a UTF-8 database, would put the emoji last.
        Assert.Equal(new[] { "B", "a", "b", "\U0001F600", "\uFF5E" }, entries.Select(e => e.Key));
        // IsType wants the exact type, so a boxed long, which is how SQLite hands back integers,
        // would fail here.
        Assert.Equal(3, Assert.IsType<int>(entries[0].Value));
        Assert.Equal("two", Assert.IsType<string>(entries[2].Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DumpJsonOfAnEmptyStoreIsAnEmptyObject(bool inMemory)
    {
        using var store = Make(inMemory);
        Assert.Equal("{}", store.DumpJson());
    }

    [Fact]
    public void DumpJsonHoldsEveryEntryAsOneObjectInKeyOrder()
    {
        using var store = OpenFile();
        store.SetInt("coins", 120);
        store.SetInt("last_difficulty", -3);
        store.SetString("playerName", "Zoë \"Z\" 🦊");
        store.SetString("upgrade.note", "");
        store.SetString("z", "back\\slash\nnew line\ttab\u0001");

        string json = store.DumpJson();
        // Parsing proves the quotes, backslash and control characters were escaped properly,
        // without fixing which valid escape is used.
        using var doc = JsonDocument.Parse(json);
        var props = doc.RootElement.EnumerateObject().ToList();
        // EnumerateObject follows the order of the text, so this checks the order of the keys as
        // well as their names.
        Assert.Equal(new[] { "coins", "last_difficulty", "playerName", "upgrade.note", "z" }, props.Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, props[0].Value.ValueKind);
        Assert.Equal(120, props[0].Value.GetInt32());
        Assert.Equal(-3, props[1].Value.GetInt32());
        Assert.Equal("Zoë \"Z\" 🦊", props[2].Value.GetString());
        Assert.Equal("", props[3].Value.GetString());
        Assert.Equal("back\\slash\nnew line\ttab\u0001", props[4].Value.GetString());
        Assert.Contains("🦊", json); // names stay readable in the dump
    }
}
