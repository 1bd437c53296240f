using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>
/// The named pictures the game shows (icons, feedback words), painted once at start into textures.
/// An unknown name gets a neutral placeholder.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int IconSize = 256;
    private const int Supersample = 3;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Texture2D _placeholder;

    public SpriteAtlas(Fonts fonts)
    {
        Icon("slow", fonts, p => p.Chevrons(1));
        Icon("fast", fonts, p => p.Chevrons(2));
        Icon("check", fonts, p => p.Check());
        Icon("cross", fonts, p => p.Cross());
        Icon("hand", fonts, p => p.Hand());
        Icon("tapring", fonts, p => p.TapRing());
        Icon("coin", fonts, p => p.Coin());
        Icon("sound_on", fonts, p => p.Speaker(true));
        Icon("sound_off", fonts, p => p.Speaker(false));
        Icon("haptic_on", fonts, p => p.Phone(true));
        Icon("haptic_off", fonts, p => p.Phone(false));
        Icon("key_space", fonts, p => p.KeyCap("SPACE"));
        Icon("pad_a", fonts, p => p.PadButton("A", new Raylib_cs.Color(46, 190, 90, 255)));
        Icon("upgrade_frequency", fonts, p => p.Stopwatch());
        Icon("upgrade_velocity", fonts, p => p.Bolt());
        Icon("upgrade_size", fonts, p => p.Grow());
        Word("GREAT!", fonts, new(255, 236, 120, 255), new(255, 170, 30, 255));
        Word("AWESOME!", fonts, new(255, 170, 240, 255), new(200, 80, 255, 255));
        Word("PERFECT!", fonts, new(170, 255, 200, 255), new(40, 200, 120, 255));
        Word("WOW!", fonts, new(150, 225, 255, 255), new(40, 130, 255, 255));
        _placeholder = Paint(IconSize, IconSize, fonts, p => p.Placeholder());
    }

    /// <summary>The texture of a sprite name; the placeholder for null or unknown names.</summary>
    public Texture2D Get(string? name) => name != null && _textures.TryGetValue(name, out var t) ? t : _placeholder;

    public bool Has(string name) => _textures.ContainsKey(name);

    private void Icon(string name, Fonts fonts, Action<IconPainter> paint) => _textures[name] = Paint(IconSize, IconSize, fonts, paint);

    private void Word(string word, Fonts fonts, Raylib_cs.Color top, Raylib_cs.Color bottom) =>
        _textures[word] = Paint(IconSize * 2, IconSize / 2, fonts, p => p.Word(word, top, bottom, 4f, 1f));

    /// <summary>The window's icon as a picture in memory (RGBA, as the window wants it); the caller unloads it.</summary>
    public static Image PaintWindowIcon(Fonts fonts, int size = 64) => PaintImage(size, size, fonts, p => p.AppIcon());

    /// <summary>Paints into a texture through <see cref="PaintImage"/>.</summary>
    private static Texture2D Paint(int width, int height, Fonts fonts, Action<IconPainter> paint)
    {
        var img = PaintImage(width, height, fonts, paint);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Paints at a multiple of the final size into a render texture, then scales the picture down.</summary>
    private static Image PaintImage(int width, int height, Fonts fonts, Action<IconPainter> paint)
    {
        int w = width * Supersample, h = height * Supersample;
        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        // Keep coverage in the alpha channel instead of multiplying it by itself.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint(new IconPainter(Math.Min(w, h), fonts));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageResize(ref img, width, height);
        return img;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(_placeholder);
    }
}
