using System.Globalization;
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Scenes;

namespace Kerbside.Replay;

/// <summary>
/// The controls over a replay being watched: a title, and a bar along the foot with LEAVE (Esc, pad B
/// or Back), the speeds 1×, 2× and 4× (keys 1, 2, 4; the pad's shoulders step), the view (the player's
/// view key, C unless changed, and its pad button), how far the run has played and a line on how to
/// turn the free orbit. It runs in an engine of its own that reads the devices, so nothing of it
/// reaches the run, which plays only what its tape holds.
/// </summary>
public sealed class WatchOverlay : Script
{
    public const string SceneName = "ReplayWatch";

    /// <summary>Radians of orbit per second of a held key, and per pixel dragged.</summary>
    public const float TurnRate = 1.6f, DragRate = 0.006f;

    internal ReplayWatch Watch = null!;
    internal Panel Bar = null!;
    internal Button[] SpeedButtons = [];
    internal Button ViewButton = null!, LeaveButton = null!;
    internal Slider Progress = null!;
    internal Text TimeText = null!, Hint = null!;

    private bool _dragging;
    private Vector2 _dragFrom;
    private int _shownSecond = -1, _shownSpeed = -1, _shownMode = int.MinValue;
    private bool _shownEnd;

    public static void Build(Scene scene, ReplayWatch watch)
    {
        var root = Ui.Canvas(scene, "replayOverlay", sortOrder: 50);
        // A strip over the bar: what is showing, and how to turn the orbit.
        var strip = Ui.Panel(root, "strip", Ui.Bottom, new(0, -128), new(1200, 34));
        strip.BlocksInput = false;
        strip.Roundness = 10;
        Ui.Text(strip.Object, "title", $"REPLAY  ·  LEVEL {watch.Level}", Ui.Left, new(130, 0), new(240, 30), 19, TextAlign.Left, UiTheme.Warning, bold: true);
        var hint = Ui.Text(strip.Object, "hint", "", Ui.Right, new(-400, 0), new(780, 30), 17, TextAlign.Right, UiTheme.TextMuted);

        var bar = Ui.Panel(root, "bar", Ui.Bottom, new(0, -62), new(1200, 96));
        var b = bar.Object;
        var leave = Ui.Button(b, "leaveBtn", "LEAVE", Ui.Left, new(95, 0), new(150, 64), watch.Leave, Key.Escape, IconKind.Cross, UiTheme.Danger);
        leave.PadShortcut = PadButton.B;
        var speeds = new Button[ReplayWatch.Speeds.Length];
        Key[] speedKeys = [Key.Digit1, Key.Digit2, Key.Digit4];
        for (int i = 0; i < speeds.Length; i++)
        {
            int speed = ReplayWatch.Speeds[i];
            speeds[i] = Ui.Button(b, "speed" + speed, speed + "×", Ui.Left, new(230 + i * 92, 0), new(84, 64), () => watch.SetSpeed(speed), speedKeys[i]);
        }
        var view = Ui.Button(b, "viewBtn", "", Ui.Left, new(610, 0), new(260, 64), () => watch.Camera?.NextMode(), watch.ViewKey, IconKind.Camera);
        view.PadShortcut = watch.ViewPad;
        view.FontSize = 20;

        var track = Ui.Image(b, "progressTrack", Ui.Left, new(895, 0), new(270, 14), UiTheme.Track);
        track.Roundness = 7;
        var fill = Ui.Image(b, "progressFill", Ui.Left, new(895, 0), new(270, 14), UiTheme.Accent);
        fill.Roundness = 7;
        var slider = scene.CreateObject("progress", b).AddComponent(new Slider { Min = 0, Max = 1, Interactable = false, ShowHandle = false, FillImage = fill });
        Ui.Place(slider, Ui.Left, new(895, 0), new(270, 14));
        var time = Ui.Text(b, "timeText", "", Ui.Left, new(1110, 0), new(150, 40), 22, TextAlign.Right, bold: true);

        root.AddComponent(new WatchOverlay
        {
            Watch = watch, Bar = bar, SpeedButtons = speeds, ViewButton = view, LeaveButton = leave,
            Progress = slider, TimeText = time, Hint = hint,
        });
        watch.Overlay = root.GetComponent<WatchOverlay>();
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (input.WasPressed(PadButton.Back)) Watch.Leave();
        if (input.WasPressed(PadButton.LeftShoulder)) Watch.StepSpeed(-1);
        if (input.WasPressed(PadButton.RightShoulder)) Watch.StepSpeed(1);
        Orbit(input, Time.UnscaledDeltaTime);
        Show();
    }

    private void Orbit(InputState input, float dt)
    {
        var camera = Watch.Camera;
        if (camera == null) return;
        float turn = 0, tilt = 0, zoom = 0;
        if (input.IsDown(Key.Left)) turn -= 1;
        if (input.IsDown(Key.Right)) turn += 1;
        if (input.IsDown(Key.Up)) tilt += 1;
        if (input.IsDown(Key.Down)) tilt -= 1;
        if (input.IsDown(Key.PageUp) || input.IsDown(Key.Equal) || input.IsDown(PadButton.DPadUp)) zoom -= 1;
        if (input.IsDown(Key.PageDown) || input.IsDown(Key.Minus) || input.IsDown(PadButton.DPadDown)) zoom += 1;
        if (input.IsDown(PadButton.DPadLeft)) turn -= 1;
        if (input.IsDown(PadButton.DPadRight)) turn += 1;
        turn += input.PadSteer;

        // A drag that starts on the bar is a press of its buttons; anywhere else it turns the orbit.
        if (input.PointerPressed && !Bar.ScreenRect.Contains(input.Pointer))
        {
            _dragging = true;
            _dragFrom = input.Pointer;
        }
        if (!input.PointerDown) _dragging = false;
        float dragYaw = 0, dragPitch = 0;
        if (_dragging && input.Pointer != _dragFrom)
        {
            var d = input.Pointer - _dragFrom;
            _dragFrom = input.Pointer;
            dragYaw = -d.X * DragRate;
            dragPitch = d.Y * DragRate;
        }
        if (turn == 0 && tilt == 0 && zoom == 0 && dragYaw == 0 && dragPitch == 0) return;
        camera.Turn(turn * TurnRate * dt + dragYaw, tilt * TurnRate * 0.6f * dt + dragPitch, MathF.Exp(zoom * 1.2f * dt));
    }

    /// <summary>Writes what changed: the time each second, the chosen speed and view, the end.</summary>
    private void Show()
    {
        Progress.Value = Watch.TotalSeconds > 0 ? (float)(Watch.Seconds / Watch.TotalSeconds) : 1f;
        int second = (int)Watch.Seconds;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            TimeText.Value = Clock(Watch.Seconds) + " / " + Clock(Watch.TotalSeconds);
        }
        if (Watch.Speed != _shownSpeed)
        {
            _shownSpeed = Watch.Speed;
            for (int i = 0; i < SpeedButtons.Length; i++)
                SpeedButtons[i].Color = ReplayWatch.Speeds[i] == Watch.Speed ? UiTheme.Accent : UiTheme.Button;
        }
        int mode = Watch.Camera?.Mode ?? WatchCamera.AsDriven;
        if (mode != _shownMode || Watch.AtEnd != _shownEnd)
        {
            _shownMode = mode;
            _shownEnd = Watch.AtEnd;
            ViewButton.Label = "VIEW: " + (Watch.Camera?.ModeName ?? "As driven");
            Hint.Value = Watch.AtEnd ? "The replay has caught up with the game: Esc goes back to it."
                : mode == WatchCamera.Orbit ? "Drag, or the arrow keys, to turn round the bus; Page Up / Page Down to come closer or go back."
                : "Drag, or the arrow keys, for the free orbit camera.";
        }
    }

    private static string Clock(double seconds)
    {
        int s = (int)seconds;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
