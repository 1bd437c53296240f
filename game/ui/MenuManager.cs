using System.Globalization;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The name-entry screen: stores the typed name, swaps the input and the go button for a status
/// line, waits until more than two dummy opponents have come in and plays a short "Starting race"
/// countdown before it loads the arena.
/// </summary>
public sealed class MenuManager : Component
{
    public const string EnterNameHint = "Please enter your name";
    public const string StartingRace = "Starting race";
    /// <summary>The waiting line once a name is taken, so the entry hint never lingers.</summary>
    public const string FindingOpponents = "Finding opponents";
    /// <summary>Dummy opponents brought in by a valid press.</summary>
    public const int DummyCount = 6;

    public UIInputField? inputField;
    /// <summary>Scene dressing; no logic reads it.</summary>
    public GameObject? loadingBar;
    /// <summary>Scene dressing; no logic reads it.</summary>
    public UISlider? slider;
    public GameObject? goButton;
    public GameObject? EnemyHolder;
    /// <summary>Designers' animation asset; no logic reads it.</summary>
    public object? animationController;
    public UIText? loadingText;
    public int activePlayers;
    public string dots = "";
    /// <summary>Designers' opponent template; no logic reads it.</summary>
    public Template? enemyTemplate;

    // Set by the first valid press: a second press before the swap must not undo it or start a second wait.
    private bool _nameTaken;

    private static string NameKey => Settings.s.staticKeys.playerName;
    private static string LevelKey => Settings.s.staticKeys.levelCount;

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        if (inputField != null) inputField.text = Prefs.HasKey(NameKey) ? Prefs.GetString(NameKey) : "";
        if (EnemyHolder == null) EnemyHolder = new GameObject("Enemy Holder");
        if (!Prefs.HasKey(LevelKey)) Prefs.SetInt(LevelKey, 1);
        activePlayers = 0;
    }

    public void GoButton()
    {
        string name = inputField?.text ?? "";
        if (name.Length > 0)
        {
            if (!_nameTaken)
            {
                _nameTaken = true;
                // The store binds the text as a parameter, so any name, in any script, is kept as typed.
                Prefs.SetString(NameKey, name);
                Invoke(nameof(ToggleButtons), 0.35f);
                UpdateText();
                // The dummies come in once the player has committed to a race.
                for (int i = 0; i < DummyCount; i++) AddPlayer(i);
            }
        }
        else if (loadingText != null)
        {
            loadingText.text = EnterNameHint;
            loadingText.gameObject.SetActive(!loadingText.gameObject.activeSelf);
        }
        var press = goButton?.GetComponent<SimpleAnimation>();
        press?.Play();
    }

    public void ToggleButtons()
    {
        if (inputField != null) inputField.gameObject.SetActive(!inputField.gameObject.activeSelf);
        if (goButton != null) goButton.SetActive(!goButton.activeSelf);
        loadingText?.gameObject.SetActive(true);
    }

    /// <summary>Shows the wait and keeps time until more than two dummies are in, then hands over to the countdown.</summary>
    public void UpdateText()
    {
        dots += ".";
        if (activePlayers > 2)
        {
            dots = "";
            Invoke(nameof(UpdateTextForLoading), 0.25f);
        }
        else Invoke(nameof(UpdateText), 0.25f);
        if (dots == "...") dots = "";
        if (loadingText != null) loadingText.text = FindingOpponents + dots;
    }

    public void UpdateTextForLoading()
    {
        if (loadingText != null) loadingText.text = StartingRace + dots;
        dots += ".";
        if (dots == "....")
        {
            LoadScene();
            dots = "";
        }
        // The load ends this component, and this call with it.
        Invoke(nameof(UpdateTextForLoading), 0.25f);
    }

    public void LoadScene() => Scenes.LoadScene(1);

    public void UpdateTextWithError(string message)
    {
        if (loadingText != null) loadingText.text = message;
    }

    public void AddPlayer(int playerId)
    {
        var (position, rotation, name) = Seat(playerId);
        GeneratePlayer(position, rotation, name);
        float a = GameRandom.Range(0.5f, 1.1f);
        float b = GameRandom.Range(1f, 1.5f);
        Invoke(nameof(ActivateNextPlayer), b + a * (playerId + 1));
    }

    /// <summary>Seat of a dummy: rows of two from the front, even ids on the left, odd on the right.</summary>
    public static (Vector3 position, Quaternion rotation, string name) Seat(int playerId)
    {
        int row = playerId / 2 + 1;
        int side = 2 * (playerId % 2) - 1;
        var position = new Vector3(row * side * 0.8f, -2.5f, row * 1.25f);
        return (position, Quaternion.Identity, playerId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A hook for making a dummy at its seat; the dummies are scene objects, so it does nothing.</summary>
    public void GeneratePlayer(Vector3 position, Quaternion rotation, string name) { }

    public void ActivateNextPlayer()
    {
        activePlayers++;
        if (EnemyHolder == null) return;
        var t = EnemyHolder.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeInHierarchy) continue;
            child.SetActive(true);
            return;
        }
    }
}
