using System.Globalization;
using Raylib_cs;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform;

/// <summary>
/// Screenshots the player asks for with F12: numbered PNGs in one folder, never over an earlier one,
/// and a short note on the screen. raylib's own F12 capture (into the working folder, numbered anew
/// each run) is kept from ever firing.
/// </summary>
internal sealed class ScreenCapture
{
    private const string Prefix = "screenshot-";
    private const float NoteSeconds = 2.5f;

    private readonly string? _folder;
    private string? _note;
    private double _noteUntil;

    public ScreenCapture(string? folder) => _folder = folder;

    /// <summary>Where the last capture went, for tests and the trace.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Inside the frame, after everything else is drawn: takes a wanted capture and draws the note.</summary>
    public void AfterFrame(bool wanted)
    {
        // The note stays up for wall-clock seconds, paused game or not; the window host's own reading.
#pragma warning disable RS0030
        double now = Raylib.GetTime();
#pragma warning restore RS0030
        if (wanted) Take(now);
        if (_note != null && now < _noteUntil) DrawNote(_note);
        SuppressBuiltIn();
    }

    private void Take(double now)
    {
        if (_folder == null) return;
        try
        {
            Directory.CreateDirectory(_folder);
            var path = NextFree(_folder);
            WindowHost.SaveScreenshot(path);
            LastPath = path;
            _note = "Screenshot saved: " + Path.GetFileName(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _note = "The screenshot could not be saved";
            Guard.Warn("screenshot: could not save into " + _folder + " (" + e.Message + ")");
        }
        _noteUntil = now + NoteSeconds;
    }

    /// <summary>One past the highest number already in the folder, so nothing earlier is replaced.</summary>
    internal static string NextFree(string folder)
    {
        int highest = 0;
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*.png"))
        {
            var digits = Path.GetFileNameWithoutExtension(file)[Prefix.Length..];
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) highest = Math.Max(highest, n);
        }
        for (int n = highest + 1; ; n++)
        {
            var path = Path.Combine(folder, Prefix + n.ToString("D4", CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(path)) return path;
        }
    }

    private static void DrawNote(string text)
    {
        const int size = 20;
        int w = Raylib.MeasureText(text, size);
        int x = 16, y = Raylib.GetScreenHeight() - size - 28;
        Raylib.DrawRectangle(x - 10, y - 8, w + 20, size + 16, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, x, y, size, Color.White);
    }

    /// <summary>
    /// raylib takes its own screenshot at the end of a frame when F12 went down since the last one.
    /// Marking F12 as already down just before that look makes the key never "go down" for it; the
    /// press itself still reaches the queue of pressed keys, where the host reads it.
    /// </summary>
    private static unsafe void SuppressBuiltIn()
    {
        var held = new AutomationEvent { Type = 2 };   // INPUT_KEY_DOWN
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }
}
