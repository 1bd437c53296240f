/*
 * Checks where BoxSpawner places boxes, how many it makes, and how a saved layout is rebuilt. The
 * level stored before Load fixes the grid size, and the seed drives the random part. For a retry,
 * the tests set shouldLoadPreviousSetup and queue the arena again; the following host step carries
 * out the load, and the spawner then reads previousSpawnData instead of drawing a new grid.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class SpawnerTests
{
    /// <summary>
    /// An odd count puts row 0 on the centre line and then alternates, positive side first. An even
    /// count has no centre row, so the first pair sits half a spacing either side, negative side
    /// first.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.5f, 0.5f })]
    [InlineData(3, new[] { 0f, 1f, -1f })]
    [InlineData(4, new[] { -0.5f, 0.5f, -1.5f, 1.5f })]
    [InlineData(5, new[] { 0f, 1f, -1f, 2f, -2f })]
    public void RowsFillOutwardFromTheCentre(int rows, float[] offsets)
    {
        for (int r = 0; r < rows; r++)
            Assert.Equal(offsets[r], BoxSpawner.RowOffset(r, rows, 1f), 5);
    }

    [Fact]
    public void TwoByTwoGridOnAThreeByThreePlayArea()
    {
        using var f = new FlowFixture();
        Prefs.SetInt("levelCount", 4);
        f.rt.Random.Reseed(1);
        f.Load();
        var sp = f.Spawner;
        Assert.Equal(1f, sp.distanceBetweenCols, 5);
        Assert.Equal(0.25f, f.Level.boxWidth, 5);
        // Only positions are checked, not the number of boxes: two columns or rows one unit apart,
        // centred on zero, lie at -0.5 and 0.5.
        foreach (var b in f.Holder.Boxes)
        {
            var p = b.transform.position;
            Assert.Contains(p.X, new[] { -0.5f, 0.5f });
            Assert.Contains(p.Z, new[] { -0.5f, 0.5f });
        }
    }

    /// <summary>
    /// These levels have a single row of 3, 2 and 1 columns, so the box count equals the column
    /// count.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void FirstLevelsFillEveryCell(int level, int boxes)
    {
        using var f = new FlowFixture();
        Prefs.SetInt("levelCount", level);
        f.Load();
        Assert.Equal(boxes, f.Holder.Boxes.Count);
        // One row: every box on the centre line, as a regular box.
        float h = BoxSpawner.HeightFactor(f.Level.noOfColumns);
        foreach (var b in f.Holder.Boxes)
        {
            Assert.Equal(0f, b.transform.position.Z, 5);
            Assert.Equal(new Vector3(1f, h, 1f) * f.Level.boxWidth, b.transform.localScale);
        }
    }

    [Fact]
    public void AGridIsNeverEmpty()
    {
        // The seed is the only thing that varies, so many draws at one level are tried to catch a
        // rare one that leaves all cells empty.
        for (int seed = 0; seed < 150; seed++)
        {
            using var f = new FlowFixture(seed);
            Prefs.SetInt("levelCount", 5);
            f.Load();
            Assert.NotEmpty(f.Holder.Boxes);
        }
    }

    [Fact]
    public void ARetryRebuildsTheSameLayoutAndKeepsTheRecord()
    {
        using var f = new FlowFixture(3);
        Prefs.SetInt("levelCount", 8);
        f.Load();
        var layout = f.BoxLayout();
        var saved = Settings.Instance.previousSpawnData;
        // Two retries in a row show that rebuilding from the record does not alter it for the next
        // one.
        for (int retry = 0; retry < 2; retry++)
        {
            Settings.Instance.shouldLoadPreviousSetup = true;
            f.rt.Scenes.LoadScene(0);
            f.host.Step();
            Assert.Equal(layout, f.BoxLayout());
            // Identity matters here: a retry must keep the recorded list and not save a new copy
            // of it.
            Assert.Same(saved.boxes, Settings.Instance.previousSpawnData.boxes);
            Assert.Equal((saved.rowCount, saved.columnCount), (f.Level.noOfRows, f.Level.noOfColumns));
        }
        // A won level lays out a fresh grid.
        Settings.Instance.shouldLoadPreviousSetup = false;
        f.rt.Scenes.LoadScene(0);
        f.host.Step();
        Assert.NotSame(saved.boxes, Settings.Instance.previousSpawnData.boxes);
    }

    [Fact]
    public void SavedBoxOutsideTheColumnsIsRebuiltButListedNowhere()
    {
        using var f = new FlowFixture();
        f.Load();
        var s = Settings.Instance;
        // Column 5 does not exist in a grid of two columns. The box must still be created and
        // held, but it has no column list to go into, and indexing one must not throw.
        s.previousSpawnData = new SpawnData
        {
            boxes = new List<BoxData> { new() { pos = Vector3.Zero, column = 5, row = 0, scale = Vector3.One } },
            rowCount = 1, columnCount = 2,
        };
        s.shouldLoadPreviousSetup = true;
        f.rt.Scenes.LoadScene(0);
        f.host.Step();
        Assert.Single(f.Holder.Boxes);
        Assert.All(f.Spawner.boxesList, l => Assert.Empty(l));
    }
}
