using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
using Kerbside.audio;
using Kerbside.Scenes.Menu;

namespace Kerbside.frontend;

/// <summary>The menu scene's panels, the control-scheme choice, the total score and the exit.</summary>
public sealed class MenuCtrl : Script
{
    /// <summary>Where "more games" leads.</summary>
    public const string DeveloperPage = ProjectLinks.Home;

    [ThreadStatic] public static MenuCtrl? instance;
    static MenuCtrl() => Registry.Keeps(static () => instance, static v => instance = (MenuCtrl?)v);

    public SceneObject menuPanel = null!;
    public SceneObject settingPanel = null!;
    public SceneObject modeSelectionPanel = null!;
    public SceneObject levelSelectionPanel = null!;
    public SceneObject gameExitPanel = null!;
    /// <summary>The settings' page of keys and pad buttons.</summary>
    public SceneObject? controlsPanel;
    public SceneObject streeingSelectedImg = null!;
    public SceneObject arrowSelectedImg = null!;
    public SceneObject modSelectionPlayBtn = null!;
    /// <summary>The menu's keys, told where the focus goes when a choice reveals the next button.</summary>
    public Kerbside.Scenes.Menu.MenuKeyboard? keyboard;
    public Text menuScore = null!;
    public Text modSelectionScore = null!;
    public Text levelSelectionScore = null!;
    /// <summary>Says so on screen when a link finds no browser to open it.</summary>
    public MenuNote? linkNote;
    /// <summary>Says, once a run, that the saved progress could not be loaded as it was.</summary>
    public MenuNote? storageNote;

    /// <summary>How long the note about saved progress stays.</summary>
    public const float StorageNoteSeconds = 12f;

    // The note is for the first menu of a run, not every return to it: the stores it was shown for.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Kerbside.Platform.Storage.SettingsStore, object> NoticeShownFor = new();

    // PERF: the score text is formatted only when the stored total changes.
    private int _scoreShown = int.MinValue;
    /// <summary>
    /// Text belonging to _scoreShown. That field starts at int.MinValue, so even a total of 0
    /// differs from it and is formatted on the first call.
    /// </summary>
    private string _scoreText = "";

    public override void Start()
    {
        Registry.RegisterIfNone(ref instance, this);
        if (storageNote != null && Engine.Settings.LoadNotice is string notice && NoticeShownFor.TryAdd(Engine.Settings, NoticeShownFor))
        {
            storageNote.Show(notice, StorageNoteSeconds);
        }
    }

    public override void Update()
    {
        // Zero means the steering wheel and any other value the buttons, the same reading that
        // Player.Update uses during a drive.
        if (Engine.Settings.GetInt("ControlsBtn") != 0)
        {
            arrowSelectedImg.SetActive(true);
            streeingSelectedImg.SetActive(false);
            Engine.ControlScheme = ControlScheme.Buttons;
        }
        else
        {
            streeingSelectedImg.SetActive(true);
            arrowSelectedImg.SetActive(false);
            Engine.ControlScheme = ControlScheme.SteeringWheel;
        }
        ShowScore();
    }

    public void PlayButton() { Click(); menuPanel.SetActive(false); modeSelectionPanel.SetActive(true); }
    public void MenuBackButton() { Click(); gameExitPanel.SetActive(true); menuPanel.SetActive(false); }
    public void GameExitNoButton() { Click(); gameExitPanel.SetActive(false); menuPanel.SetActive(true); }
    public void GameExitYesButton() => Engine.Device.Quit();
    public void SettingButton() { Click(); menuPanel.SetActive(false); settingPanel.SetActive(true); }
    public void ControlsButton() { Click(); settingPanel.SetActive(false); controlsPanel?.SetActive(true); }
    public void SettingBackButton() { Click(); settingPanel.SetActive(false); menuPanel.SetActive(true); }
    // The career mode is the only mode: choosing it reveals the play button.
    public void ModeSelectionCareerMod()
    {
        Click();
        modSelectionPlayBtn.SetActive(true);
        keyboard?.Focus(modSelectionPlayBtn);
    }
    public void ModSelectionButton() { Click(); modeSelectionPanel.SetActive(false); levelSelectionPanel.SetActive(true); }
    public void ModSelectionBackButton() { Click(); modeSelectionPanel.SetActive(false); menuPanel.SetActive(true); }
    public void LevelSelectionBackButton() { Click(); levelSelectionPanel.SetActive(false); modeSelectionPanel.SetActive(true); }
    public void StreeingWheel() { Click(); Engine.Settings.SetInt("ControlsBtn", 0); }
    public void ArrowsButtons() { Click(); Engine.Settings.SetInt("ControlsBtn", 1); }

    public void ShowScore()
    {
        // All three labels share one cached string: when the total becomes 1250, the first call
        // formats it and the other two return the same text.
        menuScore.Value = ScoreText(Engine.Settings.GetInt("totalScore"));
        modSelectionScore.Value = ScoreText(Engine.Settings.GetInt("totalScore"));
        levelSelectionScore.Value = ScoreText(Engine.Settings.GetInt("totalScore"));
    }

    public void OpenLink(string url)
    {
        if (!Engine.Device.OpenUrl(url)) linkNote?.Show(NoBrowserLine(url));
    }

    public void MoreGamesLinks() => OpenLink(DeveloperPage);

    /// <summary>What the menu shows when no browser could be started for <paramref name="url"/>.</summary>
    public static string NoBrowserLine(string url) => "No web browser could be opened. The address is " + url;

    /// <summary>
    /// Needs a registered SoundControl; without one the handlers fail here, before any panel has
    /// changed.
    /// </summary>
    private static void Click() => SoundControl.instance!.ButtonClickSound();

    private string ScoreText(int score)
    {
        if (score != _scoreShown)
        {
            _scoreShown = score;
            // The invariant culture keeps the text the same whatever the device's language.
            _scoreText = score.ToString(CultureInfo.InvariantCulture);
        }
        return _scoreText;
    }
}
