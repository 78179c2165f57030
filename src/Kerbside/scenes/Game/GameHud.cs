using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.level;

namespace Kerbside.Scenes.Game;

/// <summary>
/// The level scene's screens: the cabin buttons, gauges and panels, wired to the level controller.
/// Desktop keys are chosen clear of driving (W/A/S/D, the arrows, space) and of the view key C.
/// </summary>
public sealed class GameHud
{
    /// <summary>Every cabin key and its pad button as they start, as the README lists them.</summary>
    public static readonly (string Key, string Pad, string What)[] KeyList = KeyRows(new Kerbside.Platform.Storage.SettingsStore(null));

    /// <summary>Every cabin key and its pad button as the player has them, as the pause panel lists them.</summary>
    public static (string Key, string Pad, string What)[] KeyRows(Kerbside.Platform.Storage.SettingsStore s)
    {
        string K(Key k) => ControlBindings.KeyFor(s, k) is var m && m == Key.Backspace ? "Backspace" : ControlBindings.Name(s, k);
        string P(Key k) => ControlBindings.PadName(s, k);
        return
        [
            ($"{K(Key.W)} / {K(Key.S)} or Up / Down", "RT / LT", "gas and brake (hold brake to reverse)"),
            ($"{K(Key.A)} / {K(Key.D)} or Left / Right", "left stick", "steer"), (K(Key.Space), "LT", "brake"), (K(Key.C), P(Key.C), "change view"),
            (K(Key.O), "", "top view: heading-up or north-up"),
            (K(Key.E), P(Key.E), "start engine"), (K(Key.B), P(Key.B), "seat belt"),
            ($"{K(Key.H)}, then {K(Key.Digit1)} / {K(Key.Digit2)} / {K(Key.Digit3)}", $"{P(Key.H)}, then {P(Key.Digit1)} / {P(Key.Digit2)} / {P(Key.Digit3)}", "horn list, short / medium / long horn"),
            (K(Key.V), P(Key.V), "wipers"),
            ($"{K(Key.R)}, then {K(Key.T)} / {K(Key.Y)} / {K(Key.U)} / {K(Key.I)}", $"{P(Key.R)}, then {P(Key.T)} / {P(Key.Y)} / {P(Key.U)} / {P(Key.I)}", "radio (again to close); each tune: a random song"),
            (K(Key.M), P(Key.M), "music on/off"), (K(Key.K), P(Key.K), "wheel or arrow controls"),
            (K(Key.F), P(Key.F), "open / close the door, load luggage"), (K(Key.N), P(Key.N), "skip the cut scene"), (K(Key.Escape), P(Key.Escape), "pause / resume"),
            (K(Key.Enter), P(Key.Enter), "next level (level complete)"),
            ($"{K(Key.Backspace)} twice", $"{P(Key.Backspace)} twice", "restart the level (panels)"), ($"{K(Key.Q)} twice", $"{P(Key.Q)} twice", "back to the menu (panels)"),
            (K(Key.P), P(Key.P), "watch the replay of this run (panels)"),
            ("F11", "", "full screen"),
        ];
    }

    /// <summary>
    /// The radio's tunes sit on a row of letters of their own: the horn list owns 1 to 3, and both
    /// panels can be open at once.
    /// </summary>
    private static readonly Key[] TuneKeys = [Key.T, Key.Y, Key.U, Key.I];

    public SceneObject Root = null!;
    public SceneObject Cabin = null!;
    public SceneObject StartEngineBtn = null!, SetBeldBtn = null!, HornList = null!, WiperOnImg = null!;
    public SceneObject MusicOnImg = null!, MusicOffImg = null!, RadioFm = null!, SkipBtn = null!;
    public SceneObject PausePanel = null!, CompletePanel = null!;
    public Panel CompleteCard = null!;
    public SceneObject DoorOpenButton = null!, DoorCloseButton = null!;
    public Button[] SongButtons = [];
    public Slider FuelSlider = null!;
    public SceneObject FuelFill = null!;
    public Text Speed = null!, Fps = null!, Caption = null!, LevelTitle = null!;
    public Panel CaptionBox = null!;
    public Text AwardText = null!, TotalText = null!;
    public Button PauseButton = null!, ResumeButton = null!, NextButton = null!;
    public Button PauseRestart = null!, PauseHome = null!, CompleteRestart = null!, CompleteHome = null!;
    public Button PauseWatch = null!, CompleteWatch = null!;
    public Text PausePrompt = null!, CompletePrompt = null!;

    public static GameHud Build(Scene scene, GameManager gm)
    {
        var hud = new GameHud();
        // Above the first level's fuel screens (2), so that pausing covers them too.
        hud.Root = Ui.Canvas(scene, "HUD", sortOrder: 3);
        hud.BuildCabin(gm);
        hud.BuildGauges();
        hud.BuildPanels(gm);
        return hud;
    }

    private void BuildCabin(GameManager gm)
    {
        Cabin = Ui.Canvas(Root.Scene, "cabin", sortOrder: 1, parent: Root);
        var c = Cabin;
        var size = new Vector2(64, 64);
        float x = -200, step = -76, y = 55;
        SetBeldBtn = Ui.Button(c, "setBeldBtn", "", Ui.TopRight, new(x, y), size, gm.SetBeld, Key.B, IconKind.SeatBelt, UiTheme.Warning).Object;
        Ui.Button(c, "hornListBtn", "", Ui.TopRight, new(x += step, y), size, gm.HornLists, Key.H, IconKind.Horn);
        var wiper = Ui.Button(c, "wiperBtn", "", Ui.TopRight, new(x += step, y), size, gm.WiperMovers, Key.V, IconKind.Wiper);
        WiperOnImg = Ui.Image(wiper.Object, "wiperOnImg", Ui.Bottom, new(0, -4), new(40, 6), UiTheme.Positive, active: false).Object;
        Ui.Button(c, "radioBtn", "", Ui.TopRight, new(x += step, y), size, gm.RadioList, Key.R, IconKind.Radio);
        var music = Ui.Button(c, "musicBtn", "", Ui.TopRight, new(x += step, y), size, gm.GamePlayMusic, Key.M);
        MusicOnImg = Ui.Image(music.Object, "musicOnImg", Ui.Center, Vector2.Zero, new(40, 40), Color4.Clear, IconKind.MusicOn).Object;
        MusicOffImg = Ui.Image(music.Object, "musicOffImg", Ui.Center, Vector2.Zero, new(40, 40), Color4.Clear, IconKind.MusicOff, active: false).Object;
        Ui.Button(c, "controlsBtn", "", Ui.TopRight, new(x += step, y), size, gm.ControlsBtn, Key.K, IconKind.Gear);

        // A column straight down from the horn button, so it stays clear of the messages in the middle
        // of the top of the screen and of the minimap in the corner.
        var list = Ui.Panel(c, "hornList", Ui.TopRight, new(-276, 222), new(104, 254), active: false);
        HornList = list.Object;
        Ui.Button(HornList, "crossHorn", "", Ui.Top, new(0, 24), new(28, 28), gm.CrossHornButton, icon: IconKind.Cross, color: UiTheme.Danger);
        Ui.Button(HornList, "shortHorn", "Short", Ui.Top, new(0, 76), new(84, 52), gm.ShortHorn, Key.Digit1).PressOnDown = true;
        Ui.Button(HornList, "mediumHorn", "Medium", Ui.Top, new(0, 136), new(84, 52), gm.MediumHorn, Key.Digit2).PressOnDown = true;
        Ui.Button(HornList, "longHorn", "Long", Ui.Top, new(0, 196), new(84, 52), gm.LongHorn, Key.Digit3).PressOnDown = true;

        StartEngineBtn = Ui.Button(c, "startEngineBtn", "START ENGINE", Ui.Bottom, new(0, -120), new(300, 84), gm.StartEngineBtn, Key.E,
            IconKind.EngineKey, UiTheme.Positive).Object;
        SkipBtn = Ui.Button(c, "skipBtn", "SKIP", Ui.Bottom, new(0, -60), new(180, 60), gm.SkipCutsceneBtn, Key.N, IconKind.Next, active: false).Object;
        DoorOpenButton = Ui.Button(c, "doorOpenButton", "OPEN DOOR", Ui.Right, new(-160, 40), new(240, 80), null, Key.F, IconKind.Door, UiTheme.Accent, active: false).Object;
        DoorCloseButton = Ui.Button(c, "doorCloseButton", "CLOSE DOOR", Ui.Right, new(-160, 40), new(240, 80), null, Key.F, IconKind.Door, UiTheme.Accent, active: false).Object;
    }

    private void BuildGauges()
    {
        var c = Cabin;
        PauseButton = Ui.Button(c, "pauseBtn", "", Ui.TopLeft, new(50, 50), new(64, 64), null, Key.Escape, IconKind.Pause);
        var speedPanel = Ui.Panel(c, "speedometer", Ui.TopLeft, new(180, 50), new(150, 64));
        speedPanel.BlocksInput = false;
        Speed = Ui.Text(speedPanel.Object, "speedText", "0 km/h", Ui.Center, Vector2.Zero, new(140, 50), 30, bold: true);
        Speed.Traced = false;

        var fuelPanel = Ui.Panel(c, "fuelGauge", Ui.TopLeft, new(170, 115), new(260, 40));
        fuelPanel.BlocksInput = false;
        Ui.Image(fuelPanel.Object, "fuelIcon", Ui.Left, new(22, 0), new(26, 26), Color4.Clear, IconKind.Fuel);
        var fill = Ui.Image(fuelPanel.Object, "fillingfuleColor", Ui.Left, new(142, 0), new(190, 16), Color4.Green);
        fill.Roundness = 6;
        FuelFill = fill.Object;
        var sliderObject = Root.Scene.CreateObject("fuleSlider", fuelPanel.Object);
        // A full tank reads 1. The level controller writes its fuel amount, which counts down from
        // 10, into it, so the gauge stays full for the first nine seconds of fast driving.
        FuelSlider = sliderObject.AddComponent(new Slider { Min = 0, Max = 1, Interactable = false, ShowHandle = false, FillImage = fill });
        Ui.Place(FuelSlider, Ui.Left, new(142, 0), new(190, 16));
        FuelSlider.Value = 1;

        Fps = Ui.Text(c, "fpsText", "", Ui.BottomLeft, new(60, -14), new(120, 20), 14, TextAlign.Left, UiTheme.TextMuted);
        Fps.Traced = false;
        // A dark, see-through box under the words, so they read over a bright street; it is sized to
        // the words when they change, and shown only while there are some. It grows upwards from
        // just above the steering wheel and the pedals, under the messages at the top.
        CaptionBox = Ui.Panel(Root, "captionBox", Ui.Bottom, new(0, -320), new(Captions.MaxWidth, 56), active: false);
        CaptionBox.Pivot = new Vector2(0.5f, 1f);
        CaptionBox.BlocksInput = false;
        CaptionBox.Color = new Color4(0.02f, 0.03f, 0.05f, 0.72f);
        CaptionBox.Roundness = 12;
        Caption = Ui.Text(CaptionBox.Object, "caption", "", Ui.Center, Vector2.Zero, Vector2.Zero, Captions.FontSize, color: Color4.White);
        Caption.AnchorMin = Vector2.Zero;
        Caption.AnchorMax = Vector2.One;
        // Below the row of buttons, between the fuel gauge and the corner's minimap.
        LevelTitle = Ui.Text(Root, "levelTitle", "", Ui.Top, new(0, 112), new(400, 40), 28, bold: true);
    }

    private void BuildPanels(GameManager gm)
    {
        var scene = Root.Scene;
        // A compact row in the left column, clear of the road ahead, below the mirror inset and above
        // the steering wheel, so it covers neither the horn list nor anything the driver watches.
        var radio = Ui.Panel(Cabin, "radioFm", Ui.TopLeft, new(160, 367), new(280, 80), active: false);
        RadioFm = radio.Object;
        Ui.Text(RadioFm, "title", "KERBSIDE FM", Ui.TopLeft, new(80, 16), new(140, 22), 17, TextAlign.Left, bold: true);
        SongButtons = new Button[TuneKeys.Length];
        for (int i = 0; i < SongButtons.Length; i++)
        {
            var tune = Ui.Button(RadioFm, $"song{i + 1}", $"Tune {i + 1}", Ui.Left, new(41 + i * 66, 13), new(60, 40), key: TuneKeys[i]);
            tune.FontSize = 16;
            SongButtons[i] = tune;
        }
        // The radio's own key closes it: on an open panel the cross is the front-most button carrying R.
        Ui.Button(RadioFm, "crossRadio", "", Ui.TopRight, new(-16, 16), new(24, 24), gm.CrossRadioButton, Key.R, IconKind.Cross, UiTheme.Danger);

        // The level's own screens (guidance, fuel, judgements) hang from the same root later; the pause
        // and level-complete screens must still cover them.
        const int overEverything = 10;
        var pause = Ui.Overlay(Root, "levelPausePanel");
        pause.Order = overEverything;
        PausePanel = pause.Object;
        // Tall enough for every row of the key list below the buttons, with a margin under the last.
        const float firstRow = 204f, rowHeight = 22f;
        var box = Ui.Panel(PausePanel, "box", Ui.Center, Vector2.Zero, new(820, firstRow + KeyList.Length * rowHeight + 24f));
        Ui.Text(box.Object, "title", "PAUSED", Ui.Top, new(0, 46), new(400, 50), 44, bold: true);
        ResumeButton = Ui.Button(box.Object, "resumeBtn", "RESUME", Ui.Top, new(-297, 120), new(180, 64), gm.ResumeButton, Key.Escape, IconKind.Play, UiTheme.Positive);
        PauseRestart = Ui.Button(box.Object, "restartBtn", "RESTART", Ui.Top, new(-99, 120), new(180, 64), gm.RestartButton, Key.Backspace, IconKind.Restart);
        PauseHome = Ui.Button(box.Object, "homeBtn", "MENU", Ui.Top, new(99, 120), new(180, 64), gm.HomeButton, Key.Q, IconKind.Home);
        PauseWatch = WatchButton(box.Object, Ui.Top, new(297, 120), new(180, 64));
        PausePrompt = Ui.Text(box.Object, "confirmText", "", Ui.Top, new(0, 172), new(700, 26), 19, bold: true, color: UiTheme.Warning);
        var rows = scene.Engine == null ? KeyList : KeyRows(scene.Engine.Settings);
        for (int i = 0; i < rows.Length; i++)
        {
            var (key, pad, what) = rows[i];
            float row = firstRow + i * rowHeight;
            Ui.Text(box.Object, "key" + i, key, Ui.Top, new(-250, row), new(220, 22), 16, TextAlign.Right, UiTheme.Accent);
            Ui.Text(box.Object, "pad" + i, pad, Ui.Top, new(-52, row), new(164, 22), 16, TextAlign.Center, UiTheme.Warning);
            Ui.Text(box.Object, "what" + i, what, Ui.Top, new(218, row), new(360, 22), 16, TextAlign.Left);
        }

        var complete = Ui.Overlay(Root, "levelCompletePanle");
        complete.Order = overEverything;
        CompletePanel = complete.Object;
        // Tall enough for the rating under the points: its stars, the records line and a reason a line.
        var card = Ui.Panel(CompletePanel, "card", Ui.Center, Vector2.Zero, new(700, 660));
        CompleteCard = card;
        Ui.Text(card.Object, "title", "LEVEL COMPLETE", Ui.Top, new(0, 44), new(560, 56), 46, bold: true, color: UiTheme.Warning);
        Ui.Text(card.Object, "awardLabel", "Level award", Ui.Top, new(-110, 144), new(260, 36), 26, TextAlign.Left);
        AwardText = Ui.Text(card.Object, "levelAwardText", "0", Ui.Top, new(150, 144), new(200, 36), 30, TextAlign.Right, bold: true);
        Ui.Text(card.Object, "totalLabel", "Points this level", Ui.Top, new(-110, 184), new(260, 36), 26, TextAlign.Left);
        TotalText = Ui.Text(card.Object, "totalCoinText", "0", Ui.Top, new(150, 184), new(200, 36), 30, TextAlign.Right, bold: true, color: UiTheme.Positive);
        CompletePrompt = Ui.Text(card.Object, "confirmText", "", Ui.Top, new(0, 432), new(600, 26), 19, bold: true, color: UiTheme.Warning);
        NextButton = Ui.Button(card.Object, "nextBtn", "NEXT LEVEL", Ui.Bottom, new(0, -140), new(300, 70), gm.NextButtonLevelComplete, Key.Enter, IconKind.Next, UiTheme.Positive);
        CompleteRestart = Ui.Button(card.Object, "restartBtn", "RESTART", Ui.Bottom, new(-222, -56), new(200, 56), gm.RestartButton, Key.Backspace, IconKind.Restart);
        CompleteWatch = WatchButton(card.Object, Ui.Bottom, new(0, -56), new(200, 56));
        CompleteHome = Ui.Button(card.Object, "homeBtn", "MENU", Ui.Bottom, new(222, -56), new(200, 56), gm.HomeButton, Key.Q, IconKind.Home);

        // Restarting or leaving loses the run, so by key they ask for a second press; a click acts at once.
        foreach (var b in new[] { PauseRestart, PauseHome, CompleteRestart, CompleteHome }) b.ConfirmShortcut = true;
        var prompts = scene.CreateObject("confirmPrompts", Root);
        prompts.AddComponent(new ConfirmPrompt { text = PausePrompt, steps = [(PauseRestart, "restart the level"), (PauseHome, "go back to the menu")] });
        prompts.AddComponent(new ConfirmPrompt { text = CompletePrompt, steps = [(CompleteRestart, "restart the level"), (CompleteHome, "go back to the menu")] });
    }

    /// <summary>
    /// Watching the run again from a panel. The button is there in every run, so a recorded run and its
    /// replay build the same screens; only a run that keeps its replay has a watcher to answer it.
    /// </summary>
    private static Button WatchButton(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var engine = parent.Scene.Engine;
        return Ui.Button(parent, "watchReplayBtn", "REPLAY", anchor, offset, size, () =>
        {
            Kerbside.audio.SoundControl.instance?.ButtonClickSound();
            engine?.GetSystem<Kerbside.Replay.ReplayWatcher>()?.Watch();
        }, Key.P, IconKind.Camera);
    }

    /// <summary>Hands the widgets to the level controller's fields.</summary>
    public void Fill(GameManager gm)
    {
        gm.startEngineBtn = StartEngineBtn;
        gm.setBeldBtn = SetBeldBtn;
        gm.hornList = HornList;
        gm.wiperOnImg = WiperOnImg;
        gm.musicOnImg = MusicOnImg;
        gm.musicOffImg = MusicOffImg;
        gm.radioFm = RadioFm;
        gm.skipBtn = SkipBtn;
        gm.levelPausePanel = PausePanel;
        gm.levelCompletePanle = CompletePanel;
        gm.doorOpenButton = DoorOpenButton;
        gm.doorCloseButton = DoorCloseButton;
        gm.fuleSlider = FuelSlider;
        gm.fillingfuleColor = FuelFill;
        gm.levelAwardText = AwardText;
        gm.totalCoinText = TotalText;
        PauseButton.AddListener(gm.LevelPauseButton);
        PausePanel.SetActive(false);
        CompletePanel.SetActive(false);
    }
}
