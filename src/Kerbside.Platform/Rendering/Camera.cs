using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// A view into the scene. Of the enabled cameras on active objects that draw to the screen, the one
/// with the highest <see cref="Priority"/> is shown; a camera with a <see cref="Target"/> draws into
/// that render texture instead (a mirror inset).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Parallel projection: no perspective, <see cref="OrthographicSize"/> metres from the bottom of the view to the top.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 120f;
    public int Priority { get; set; }
    public Color4 Background { get; set; } = new(0.62f, 0.78f, 0.93f);
    public RenderTarget? Target { get; set; }

    /// <summary>The camera carries the ear of the scene; disabled, nothing is heard from here.</summary>
    public bool AudioListener { get; set; } = true;
}

/// <summary>
/// An offscreen image a camera can draw into and a widget can show. Whatever shows it says so each
/// frame (<see cref="MarkShown"/>); its camera draws only while it is being shown, since a whole
/// second view of the city is the dearest thing in a frame. A target nobody has shown yet draws once,
/// so its first showing is not blank.
/// </summary>
public sealed class RenderTarget
{
    private bool _shown;
    private bool _drawnOnce;

    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The image was put on the screen this frame; its camera draws a fresh one next frame.</summary>
    public void MarkShown() => _shown = true;

    /// <summary>
    /// Whether its camera should draw this frame: once at first, then on each frame after one in
    /// which it was shown. Clears the mark, so that asking twice in a frame draws once.
    /// </summary>
    public bool TakeDrawRequest()
    {
        bool draw = _shown || !_drawnOnce;
        _shown = false;
        _drawnOnce = true;
        return draw;
    }
}
