/*
 * Declares component and sound types that carry fields but no behaviour, so scene code can attach
 * them and fill them in.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

// Stand-ins until the components land from their branches; this file goes away at that merge.
public sealed class PusherModel : Component { public float baseScale = 4.0f; }
public sealed class Merger : Component { }
public sealed class BoxIcon : Component { public Sprite? slowIcon, fastIcon, checkMarkIcon, crossIcon; }
public sealed class Coin : Component { }
/// <summary>
/// The references stay null and shooterInk stays 0 until a scene builder assigns them.
/// </summary>
public sealed class PlayerController : Component { public Template? pusherTemplate; public GameObject? shooterTransform, rightWall, leftWall; public int shooterInk; }
public sealed class OpponentController : Component { public Template? pusherTemplate; public GameObject? shooterTransform; public int shooterInk; }
public sealed class SoundBank { public AudioClip? backgroundMusic, win, winMusic, loseMusic, pop, kill, capture, captureFail; }
/// <summary>
/// Each call returns a separate bank with every clip null, so readers must allow for a null clip.
/// </summary>
public static class SoundSynth { public static SoundBank CreateBank() => new(); }
