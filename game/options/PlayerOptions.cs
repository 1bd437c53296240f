using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The player's options, kept in the store next to the game's own keys and applied to the running
/// game: music and effects volume, full screen, the colour-blind palette and the text size, plus the
/// window's last size and place. Stored values out of range are read as the nearest legal one.
/// </summary>
public static class PlayerOptions
{
    public const string MusicVolumeKey = "opt.musicVolume";
    public const string EffectsVolumeKey = "opt.effectsVolume";
    public const string FullScreenKey = "opt.fullScreen";
    public const string ColourBlindKey = "opt.colourBlind";
    public const string TextSizeKey = "opt.textSize";
    public const string WindowWidthKey = "opt.windowWidth";
    public const string WindowHeightKey = "opt.windowHeight";
    public const string WindowXKey = "opt.windowX";
    public const string WindowYKey = "opt.windowY";

    /// <summary>Volumes are kept as whole percents.</summary>
    public const int FullVolume = 100;
    /// <summary>How much larger the large text size draws interface text.</summary>
    public const float LargeTextScale = 1.25f;

    public static float musicVolume => Percent(MusicVolumeKey);
    public static float effectsVolume => Percent(EffectsVolumeKey);
    public static bool fullScreen => Flag(FullScreenKey);
    public static bool colourBlind => Flag(ColourBlindKey);
    public static bool largeText => Flag(TextSizeKey);

    public static void SetMusicVolume(float v)
    {
        Prefs.SetInt(MusicVolumeKey, ToPercent(v));
        Runtime.Current.Audio.sourceVolume = musicVolume;
    }

    public static void SetEffectsVolume(float v)
    {
        Prefs.SetInt(EffectsVolumeKey, ToPercent(v));
        Runtime.Current.Audio.oneShotVolume = effectsVolume;
    }

    public static void SetFullScreen(bool on)
    {
        Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        Runtime.Current.Screen.fullScreen = on;
    }

    /// <summary>The palette is used when a scene is built, so it shows from the next level on.</summary>
    public static void SetColourBlind(bool on) => Prefs.SetInt(ColourBlindKey, on ? 1 : 0);

    public static void SetLargeText(bool on)
    {
        Prefs.SetInt(TextSizeKey, on ? 1 : 0);
        Runtime.Current.UI.textScale = on ? LargeTextScale : 1f;
    }

    /// <summary>Applies every stored option to the current runtime (at start-up).</summary>
    public static void ApplyAll(Runtime rt)
    {
        rt.MakeCurrent();
        rt.Audio.sourceVolume = musicVolume;
        rt.Audio.oneShotVolume = effectsVolume;
        rt.Screen.fullScreen = fullScreen;
        rt.UI.textScale = largeText ? LargeTextScale : 1f;
    }

    /// <summary>The window's remembered size and place, or null when none was kept.</summary>
    public static (int width, int height, int x, int y)? StoredWindow()
    {
        if (!Prefs.HasKey(WindowWidthKey) || !Prefs.HasKey(WindowHeightKey)) return null;
        int w = Prefs.GetInt(WindowWidthKey), h = Prefs.GetInt(WindowHeightKey);
        if (w <= 0 || h <= 0) return null;
        int x = Prefs.HasKey(WindowXKey) ? Prefs.GetInt(WindowXKey) : int.MinValue;
        int y = Prefs.HasKey(WindowYKey) ? Prefs.GetInt(WindowYKey) : int.MinValue;
        return (w, h, x, y);
    }

    /// <summary>Keeps the window's size and place; unchanged values are not written again.</summary>
    public static void StoreWindow(int width, int height, int x, int y)
    {
        WriteIfChanged(WindowWidthKey, width);
        WriteIfChanged(WindowHeightKey, height);
        WriteIfChanged(WindowXKey, x);
        WriteIfChanged(WindowYKey, y);
    }

    private static void WriteIfChanged(string key, int value)
    {
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }

    private static float Percent(string key) =>
        Prefs.HasKey(key) ? Math.Clamp(Prefs.GetInt(key), 0, FullVolume) / (float)FullVolume : 1f;

    private static bool Flag(string key) => Prefs.HasKey(key) && Prefs.GetInt(key) == 1;

    private static int ToPercent(float v) => float.IsNaN(v) ? 0 : (int)MathF.Round(Math.Clamp(v, 0f, 1f) * FullVolume);
}
