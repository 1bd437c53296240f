/*
 * Fixes the game's shared colours in one place and builds materials from them, so scene builders
 * and menus that read them keep one look. Mat takes whatever colour it is handed, from this list
 * or not.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The arena's look: bright, clean colours and the materials made from them.</summary>
public static class Palette
{
    public static readonly Color Sky = new(0.55f, 0.78f, 0.98f);
    public static readonly Color Horizon = new(0.93f, 0.97f, 1f);
    public static readonly Color Floor = new(0.96f, 0.95f, 0.92f);
    public static readonly Color Ground = new(0.78f, 0.86f, 0.72f);
    public static readonly Color LaneMark = new(0.88f, 0.87f, 0.84f);
    public static readonly Color Border = new(0.99f, 0.99f, 1f);
    public static readonly Color PlayerEnd = new(0.36f, 0.6f, 1f);
    public static readonly Color OpponentEnd = new(1f, 0.42f, 0.42f);
    public static readonly Color ShooterBase = new(0.32f, 0.34f, 0.42f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Steel = new(0.85f, 0.88f, 0.93f);
    /// <summary>
    /// The fourth value is opacity, so this and PanelDim let what lies behind show through.
    /// </summary>
    public static readonly Color Water = new(0.55f, 0.82f, 1f, 0.8f);
    public static readonly Color PanelDim = new(0.05f, 0.08f, 0.16f, 0.55f);
    public static readonly Color Card = new(1f, 1f, 1f, 1f);
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    public static readonly Color Go = new(0.25f, 0.78f, 0.4f);
    public static readonly Color Retry = new(1f, 0.55f, 0.2f);

    /// <summary>
    /// Makes a new material on each call, even for a repeated name, so a caller wanting to share
    /// one must keep it.
    /// </summary>
    public static Material Mat(string name, Color c, float gloss = 0.2f) => new(name, c) { gloss = gloss };
}
