using System.Diagnostics.CodeAnalysis;

// Pairs of names that differ only by case are avoided, except these, which the game's design names
// both ways: each sound clip and the call that plays it, the record's key texts and their type, each
// gate's state and its type, the go button and its press (docs/style.md).
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Tugbox.Game.SoundManager",
    Justification = "capture/Capture(), captureFail/CaptureFail(), kill/Kill(), pop/Pop(), win/Win(): a clip and the call that plays it.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Tugbox.Game.GameSettings",
    Justification = "staticKeys and its type StaticKeys.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Tugbox.Game.Gate",
    Justification = "state and its type State.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Tugbox.Game.GateButton",
    Justification = "state and its type State.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Tugbox.Game.MenuManager",
    Justification = "goButton and its press GoButton().")]
