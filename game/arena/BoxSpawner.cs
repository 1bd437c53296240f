/*
 * Builds the grid once, from Start, where SetVariables must come first: it takes the grid size
 * from LevelManager, derives the spacing from the play area's scale and writes the box width back
 * for PlaceBox to read. Then either SpawnBoxes rolls a new layout and stores it in Settings as
 * previousSpawnData, or SpawnBoxList rebuilds the stored one. Both fill boxesList, one list per
 * column, which BoxesInColumn counts for the boxes' force limit and feedback picture.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Lays the level's boxes out as a grid of columns across the arena and rows along it, centred on
/// the play area; from level 4 on some cells stay empty. Records the layout for retries.
/// </summary>
public sealed class BoxSpawner : Component
{
    public Template? boxTemplate;
    public GameObject? playArea;
    public int noOfColumns;
    public float distanceBetweenRows;
    public float distanceBetweenCols;
    public int noOfRows;
    public readonly List<List<GameObject>> boxesList = new();
    public readonly List<BoxData> previousBoxData = new();

    protected override void Start()
    {
        SetVariables();
        var settings = Settings.Instance;
        if (!settings.shouldLoadPreviousSetup) SpawnBoxes();
        else SpawnBoxList(settings.previousSpawnData);
    }

    public void SetVariables()
    {
        var lm = LevelManager.Instance;
        noOfRows = lm.noOfRows;
        noOfColumns = lm.noOfColumns;
        var area = playArea!.transform.localScale;
        // Dividing by one more than the count leaves a full gap at both edges: width 10 with 4
        // columns gives 2, so CellPosition puts columns 1 to 4 at -3, -1, 1 and 3 from the centre.
        distanceBetweenCols = area.X / (noOfColumns + 1);
        distanceBetweenRows = area.Y / (noOfRows + 1);
        lm.distanceBetweenBoxes = distanceBetweenCols;
        lm.boxWidth = distanceBetweenCols * 0.25f;
    }

    /// <summary>Offset of a row along the arena: rows fill outward from the centre, alternating sides.</summary>
    public static float RowOffset(int r, int rowCount, float d)
    {
        float s = (r % 2) * 2 - 1;
        // An even count has no middle row, so offsets fall on half steps: for 4 rows, r = 0, 1, 2,
        // 3 gives -0.5d, +0.5d, -1.5d, +1.5d. An odd count starts at the centre: 3 rows give 0,
        // +d, -d.
        if (rowCount % 2 == 0)
            return s * (MathF.Ceiling((r + 0.5f) * 0.5f) * d - 0.5f * d);
        return r == 0 ? 0f : s * MathF.Ceiling(r * 0.5f) * d;
    }

    public Vector3 CellPosition(int c, int r)
    {
        var p = playArea!.transform.position;
        float width = playArea.transform.localScale.X;
        return new Vector3(
            p.X - width / 2f + c * distanceBetweenCols,
            p.Y,
            p.Z + RowOffset(r, noOfRows, distanceBetweenRows));
    }

    /// <summary>Height factor of a regular box by column count.</summary>
    public static float HeightFactor(int columns) => Math.Clamp(0.5f + 0.16f * columns, 0.5f, 1.0f);

    public void SpawnBoxes()
    {
        int placed = 0;
        int level = LevelManager.Instance.currentLevel;
        for (int c = 1; c <= noOfColumns; c++)
        {
            var columnList = new List<GameObject>();
            for (int r = 0; r < noOfRows; r++)
            {
                int k = GameRandom.Range(0, 3);
                if (k >= 1 || level < 4)
                {
                    PlaceBox(c, r, HeightFactor(noOfColumns), columnList);
                    placed++;
                }
                else if (c == noOfColumns && r == noOfRows - 1 && placed == 0)
                {
                    // Every earlier cell came up empty: the grid is never left without a box.
                    PlaceBox(c, r, 1f, columnList);
                    placed = 1;
                }
            }
            // Added even when empty, so that column c stays at index c - 1, where BoxesInColumn
            // looks.
            boxesList.Add(columnList);
        }
        Settings.Instance.previousSpawnData = new SpawnData
        {
            boxes = previousBoxData,
            rowCount = noOfRows,
            columnCount = noOfColumns,
            zoneIndex = 0,
        };
    }

    private void PlaceBox(int c, int r, float h, List<GameObject> columnList)
    {
        var pos = CellPosition(c, r);
        var box = Instantiate(boxTemplate!, pos, Quaternion.Identity);
        var bc = box.GetComponent<BoxController>()!;
        bc.type = PusherType.neutral;
        bc.column = c;
        box.transform.SetParent(transform, true);
        // Set after SetParent, so this value is the final local scale under the spawner; the same
        // local value is recorded below, and SpawnBoxList assigns it under the same parent.
        box.transform.localScale = new Vector3(1f, h, 1f) * LevelManager.Instance.boxWidth;
        columnList.Add(box);
        previousBoxData.Add(new BoxData { pos = pos, column = c, row = r, scale = box.transform.localScale });
    }

    public void SpawnBoxList(SpawnData spawnData)
    {
        for (int i = 0; i < spawnData.columnCount; i++) boxesList.Add(new List<GameObject>());
        if (spawnData.boxes == null) return;
        foreach (var b in spawnData.boxes)
        {
            var box = Instantiate(boxTemplate!, b.pos, Quaternion.Identity);
            var bc = box.GetComponent<BoxController>()!;
            bc.type = PusherType.neutral;
            bc.column = b.column;
            box.transform.SetParent(transform, true);
            box.transform.localScale = b.scale;
            // A saved column outside the grid still gets its box, but no list holds it;
            // BoxesInColumn then returns 0 and the box falls back to the force limit of a lone
            // box.
            if (b.column - 1 >= 0 && b.column - 1 < boxesList.Count) boxesList[b.column - 1].Add(box);
        }
    }

    /// <summary>Boxes of a 1-based column, or 0 when the column is unknown.</summary>
    public int BoxesInColumn(int column) =>
        column >= 1 && column <= boxesList.Count ? boxesList[column - 1].Count : 0;
}
