using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Places the arena's heads-up pieces for the window's shape. In a tall or square window they sit
/// in a band along the top; in a wide one the level and the score move to a column at the left,
/// beside the arena, so the arena can use the whole height. The camera reads <see cref="Obstacles"/>
/// to keep the arena clear of whatever the layout placed.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Width of the side column in a wide window, in canvas units.</summary>
    public const float SideColumn = 420f;
    /// <summary>A canvas this many times wider than tall is laid out wide.</summary>
    public const float WideAspect = 1.45f;

    public Canvas? canvas;
    public RectTransform? levelLabel;
    public RectTransform? scoreBar;
    public RectTransform? playerScore;
    public RectTransform? opponentScore;
    public RectTransform? scoreText;
    public RectTransform? coinCounter;
    public RectTransform? soundButton;
    public RectTransform? vibrationButton;

    private Vector2 _laidOutFor;

    /// <summary>True while the pieces are laid out for a wide window.</summary>
    public bool isWide { get; private set; }
    /// <summary>Counts layouts, so the camera knows when to fit again.</summary>
    public int version { get; private set; }

    public static bool IsWideCanvas(Vector2 canvasSize) => canvasSize.X >= canvasSize.Y * WideAspect;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (canvas != null && canvas.size != _laidOutFor) Apply();
    }

    /// <summary>Lays the pieces out for the canvas's current size.</summary>
    public void Apply()
    {
        var c = Required(canvas, nameof(canvas));
        var size = c.size;
        _laidOutFor = size;
        isWide = IsWideCanvas(size);
        if (isWide) Wide(); else Tall();
        version++;
    }

    private void Tall()
    {
        var top = new Vector2(0.5f, 1f);
        Place(levelLabel, nameof(levelLabel), top, new Vector2(240, 44), new Vector2(0, -22));
        Place(scoreBar, nameof(scoreBar), top, new Vector2(330, 26), new Vector2(0, -82));
        Place(playerScore, nameof(playerScore), top, new Vector2(60, 40), new Vector2(-200, -75));
        Place(opponentScore, nameof(opponentScore), top, new Vector2(60, 40), new Vector2(200, -75));
        Place(scoreText, nameof(scoreText), top, new Vector2(160, 34), new Vector2(0, -116));
    }

    private void Wide()
    {
        // The column's pieces hang from the top-left corner, centred in the column, below the switches.
        var corner = new Vector2(0f, 1f);
        float mid = SideColumn * 0.5f;
        Place(levelLabel, nameof(levelLabel), corner, new Vector2(300, 48), new Vector2(mid, -84));
        Place(scoreBar, nameof(scoreBar), corner, new Vector2(260, 26), new Vector2(mid, -152));
        Place(playerScore, nameof(playerScore), corner, new Vector2(60, 40), new Vector2(mid - 166, -145));
        Place(opponentScore, nameof(opponentScore), corner, new Vector2(60, 40), new Vector2(mid + 166, -145));
        Place(scoreText, nameof(scoreText), corner, new Vector2(160, 34), new Vector2(mid, -190));
    }

    private void Place(RectTransform? rect, string name, Vector2 anchor, Vector2 size, Vector2 pos) =>
        Required(rect, name).Set(anchor, anchor, new Vector2(0.5f, 1f), size, pos);

    private T Required<T>(T? piece, string name) where T : class =>
        piece ?? throw new InvalidOperationException($"The heads-up layout on \"{gameObject.name}\" has no {name}.");

    /// <summary>
    /// The screen areas the pieces cover, as shares of the window (0..1, origin bottom-left), for the
    /// camera to keep the arena out of.
    /// </summary>
    public void Obstacles(List<(Vector2 min, Vector2 max)> into)
    {
        into.Clear();
        var c = Required(canvas, nameof(canvas));
        var size = c.size;
        if (size.X <= 0 || size.Y <= 0) return;
        Add(into, levelLabel, size); Add(into, scoreBar, size); Add(into, playerScore, size); Add(into, opponentScore, size);
        Add(into, scoreText, size); Add(into, coinCounter, size); Add(into, soundButton, size); Add(into, vibrationButton, size);
    }

    private static void Add(List<(Vector2, Vector2)> into, RectTransform? rect, Vector2 size)
    {
        if (rect == null || !rect.gameObject.activeInHierarchy) return;
        var (min, max) = rect.CanvasRect();
        into.Add((min / size + new Vector2(0.5f), max / size + new Vector2(0.5f)));
    }
}
