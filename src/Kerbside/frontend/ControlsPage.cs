using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.frontend;

/// <summary>
/// The settings' Controls page: every action with its key and pad button. A press on one listens
/// for the next key (or pad button) and gives it to the action; a press on it again keeps the old
/// one. Two actions on one key are both marked and named in the line below, and nothing is stored
/// (nor can the page be left) until that is resolved; "Reset to defaults" goes back to the keys the
/// game starts with.
/// </summary>
public sealed class ControlsPage : Script
{
    public SceneObject panel = null!, settingsPanel = null!;
    public Button[] keyButtons = [];
    public Button[] padButtons = [];
    public Text status = null!;
    /// <summary>Rests while the page listens, so Enter, Esc and the d-pad can be chosen.</summary>
    public Kerbside.Scenes.Menu.MenuKeyboard? keyboard;
    public Color4 normal, clash, listening;

    private Key[] _keys = [];
    private PadButton[] _pads = [];
    private int _listening = -1;
    private bool _listeningPad;
    private long _listenFrom;

    public bool IsListening => _listening >= 0;

    private bool _stale = true;

    // The page reads the stored keys each time it comes up, so it always starts from what is stored.
    public override void Start() => Load();

    private void Load()
    {
        _stale = false;
        var actions = ControlBindings.Actions;
        _keys = new Key[actions.Length];
        _pads = new PadButton[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            _keys[i] = ControlBindings.KeyOf(Engine.Settings, actions[i]);
            _pads[i] = ControlBindings.PadOf(Engine.Settings, actions[i]);
        }
        StopListening();
        Show("Press an action's key or pad button to change it.");
    }

    /// <summary>Starts or stops listening for the key (or pad button) of action <paramref name="index"/>.</summary>
    public void Listen(int index, bool pad)
    {
        bool same = _listening == index && _listeningPad == pad;
        StopListening();
        if (same)
        {
            Show("Kept.");
            return;
        }
        _listening = index;
        _listeningPad = pad;
        _listenFrom = Engine.Clock.FrameCount + 1;
        if (keyboard != null) keyboard.RestUntilFrame = long.MaxValue;
        var a = ControlBindings.Actions[index];
        Show(pad ? $"Press a pad button for \"{a.Label}\" (press it here again to keep it)."
                 : $"Press a key for \"{a.Label}\" (press it here again to keep it).");
        Refresh();
    }

    public override void Update()
    {
        if (_stale) Load();
        if (_listening < 0 || Engine.Clock.FrameCount < _listenFrom) return;
        var input = Engine.Input;
        if (_listeningPad)
        {
            for (var b = PadButton.None + 1; b < PadButton.Count; b++)
                if (input.WasPressed(b)) { Choose(k: Key.None, pad: b); return; }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.WasPressed(k)) continue;
            if (!ControlBindings.CanChoose(k))
            {
                Show($"{ShortcutNames.Of(k)} cannot be chosen: the arrow keys drive, Tab and Shift move the menu and F11 is the full screen.");
                return;
            }
            Choose(k, PadButton.None);
            return;
        }
    }

    private void Choose(Key k, PadButton pad)
    {
        int i = _listening;
        if (_listeningPad) _pads[i] = pad; else _keys[i] = k;
        StopListening();
        if (ControlBindings.Store(Engine.Settings, _keys, _pads)) Show($"\"{ControlBindings.Actions[i].Label}\" is now {(pad != PadButton.None ? ShortcutNames.Of(pad) : ShortcutNames.Of(k))}.");
        else ShowClash();
    }

    public void ResetToDefaults()
    {
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            _keys[i] = actions[i].DefaultKey;
            _pads[i] = actions[i].FixedPad == null ? actions[i].DefaultPad : PadButton.None;
        }
        StopListening();
        ControlBindings.Store(Engine.Settings, _keys, _pads);
        Show("Back to the keys and buttons the game starts with.");
    }

    public void Back()
    {
        StopListening();
        if (HasClash())
        {
            ShowClash();
            return;
        }
        _stale = true;
        panel.SetActive(false);
        settingsPanel.SetActive(true);
    }

    private bool HasClash() => Array.Exists(ControlBindings.Clashes(_keys, _pads), c => c >= 0);

    private void ShowClash()
    {
        var clashes = ControlBindings.Clashes(_keys, _pads);
        int i = Array.FindIndex(clashes, c => c >= 0);
        if (i < 0) return;
        var a = ControlBindings.Actions;
        bool key = _keys[i] == _keys[clashes[i]];
        var what = key ? ShortcutNames.Of(_keys[i]) : ShortcutNames.Of(_pads[i]);
        Show($"\"{a[i].Label}\" and \"{a[clashes[i]].Label}\" both use {what}: change one of them.");
        Refresh();
    }

    private void StopListening()
    {
        _listening = -1;
        if (keyboard != null) keyboard.RestUntilFrame = Engine.Clock.FrameCount + 1;
        Refresh();
    }

    private void Show(string line)
    {
        status.Value = line;
        Refresh();
    }

    private void Refresh()
    {
        if (_keys.Length == 0) return;
        var clashes = ControlBindings.Clashes(_keys, _pads);
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length && i < keyButtons.Length; i++)
        {
            bool keyClash = clashes[i] >= 0 && _keys[i] == _keys[clashes[i]];
            bool padClash = clashes[i] >= 0 && !keyClash;
            keyButtons[i].Label = _listening == i && !_listeningPad ? "..." : ShortcutNames.Of(_keys[i]);
            keyButtons[i].Color = _listening == i && !_listeningPad ? listening : keyClash ? clash : normal;
            var p = padButtons[i];
            if (actions[i].FixedPad != null) { p.Label = actions[i].FixedPad!; continue; }
            p.Label = _listening == i && _listeningPad ? "..." : _pads[i] == PadButton.None ? "-" : ShortcutNames.Of(_pads[i]);
            p.Color = _listening == i && _listeningPad ? listening : padClash ? clash : normal;
        }
    }
}
