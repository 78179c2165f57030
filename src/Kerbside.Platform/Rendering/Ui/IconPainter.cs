/*
 * Paints one icon per call from a handful of filled shapes. Draw stores the widget's centre and
 * half-size in static fields, then picks the shapes for the kind; the helpers turn unit
 * coordinates into pixels through those fields, so they work only during a Draw call and only for
 * one icon at a time. Later shapes cover earlier ones, which is how holes are made: ink first, the
 * background colour over it, and sometimes ink again.
 */
using System.Numerics;
using Kerbside.Platform.UI;
using Raylib_cs;

namespace Kerbside.Platform.Rendering.Ui;

/// <summary>
/// The icon set, drawn from raylib shapes in a unit box (-1..1 on both axes, y down) fitted to the
/// widget, so controls read clearly at any size without image files. <c>cut</c> is the colour behind
/// the icon, used for holes (a lens, a pump's window).
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Centre and half the shorter side of the current icon, in pixels.
    /// </summary>
    private static Vector2 _c;
    private static float _h;

    public static void Draw(IconKind kind, Rect box, Color ink, Color cut)
    {
        // An empty box would give a zero or negative half-size, so nothing is drawn.
        if (kind == IconKind.None || box.Width <= 0 || box.Height <= 0) return;
        _c = box.Center;
        // The shorter side decides, so the icon stays square and centred: a 40 x 20 box gives 10.
        _h = MathF.Min(box.Width, box.Height) / 2f;
        // Base stroke width in pixels, 1.7 for a half-size of 10. Strokes below are multiples of
        // it, so their weight follows the icon's size.
        float t = _h * 0.17f;
        switch (kind)
        {
            case IconKind.Play:
                Tri(-0.55f, -0.8f, -0.55f, 0.8f, 0.85f, 0f, ink);
                break;
            case IconKind.Pause:
                Rounded(-0.6f, -0.75f, -0.15f, 0.75f, 0.12f, ink);
                Rounded(0.15f, -0.75f, 0.6f, 0.75f, 0.12f, ink);
                break;
            case IconKind.Next:
                Tri(-0.85f, -0.65f, -0.85f, 0.65f, -0.05f, 0f, ink);
                Tri(-0.05f, -0.65f, -0.05f, 0.65f, 0.6f, 0f, ink);
                Rect(0.62f, -0.65f, 0.82f, 0.65f, ink);
                break;
            case IconKind.Restart:
                // Runs clockwise from lower right, by way of the bottom and left, to upper right,
                // leaving a 90 degree gap. The head's angle must equal the arc's end angle, or it
                // comes loose from the stroke.
                Arc(0f, 0f, 0.62f, t * 1.1f, 30f, 300f, ink);
                ArcHead(0f, 0f, 0.62f, 300f, 0.34f, ink);
                break;
            case IconKind.Home:
                Tri(0f, -0.9f, -0.95f, -0.05f, 0.95f, -0.05f, ink);
                Rect(-0.65f, -0.1f, -0.2f, 0.8f, ink);
                Rect(0.2f, -0.1f, 0.65f, 0.8f, ink);
                // Fills only the wall above the doorway. The door is the area left unpainted
                // between the side walls, so it needs no cut colour.
                Rect(-0.2f, -0.1f, 0.2f, 0.25f, ink);
                break;
            case IconKind.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    var d = Dir(a);
                    var pos = _c + d * (_h * 0.7f);
                    // The origin is half the tooth's size, so each tooth turns about its own
                    // centre and points outward. Teeth reach from 0.53 to 0.87 of the half-size
                    // and so overlap the ring, whose outer edge is at 0.66.
                    Raylib.DrawRectanglePro(new Rectangle(pos.X, pos.Y, _h * 0.34f, _h * 0.36f), new Vector2(_h * 0.17f, _h * 0.18f), a, ink);
                }
                Raylib.DrawRing(_c, _h * 0.26f, _h * 0.66f, 0, 360, 36, ink);
                break;
            case IconKind.Cross:
                Line(-0.62f, -0.62f, 0.62f, 0.62f, t * 1.35f, ink);
                Line(-0.62f, 0.62f, 0.62f, -0.62f, t * 1.35f, ink);
                break;
            case IconKind.Check:
                Line(-0.72f, 0.02f, -0.22f, 0.52f, t * 1.35f, ink);
                Line(-0.22f, 0.52f, 0.75f, -0.55f, t * 1.35f, ink);
                // Rounds off the corner where two square-ended strokes meet. Its radius is about
                // half the stroke width (0.67 against 1.35 / 2).
                Dot(-0.22f, 0.52f, t * 0.67f, ink);
                break;
            case IconKind.ArrowRight: Arrow(1, 0, ink); break;
            case IconKind.ArrowLeft: Arrow(-1, 0, ink); break;
            case IconKind.ArrowUp: Arrow(0, -1, ink); break;
            case IconKind.ArrowDown: Arrow(0, 1, ink); break;
            case IconKind.Horn:
                Rect(-0.95f, -0.14f, -0.7f, 0.14f, ink);
                Quad(-0.72f, -0.2f, 0.15f, -0.6f, 0.15f, 0.6f, -0.72f, 0.2f, ink);
                Rect(0.12f, -0.66f, 0.24f, 0.66f, ink);
                Arc(0.2f, 0f, 0.42f, t * 0.55f, -40f, 40f, ink);
                Arc(0.2f, 0f, 0.7f, t * 0.55f, -40f, 40f, ink);
                break;
            case IconKind.Wiper:
                // A windscreen, the sweep of the blade, and the arm parked part-way through it.
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(P(-0.92f, -0.62f).X, P(-0.92f, -0.62f).Y, 1.84f * _h, 1.42f * _h), 0.3f, 8, t * 0.55f, ink);
                // Three 25 degree dashes with equal gaps: 200 to 225, 250 to 275 and 300 to 325.
                // Up is 270 here, so they arch over the pivot.
                for (int i = 0; i < 3; i++) Arc(0f, 0.62f, 0.95f, t * 0.45f, 200f + i * 50f, 225f + i * 50f, ink);
                Line(0f, 0.62f, -0.5f, -0.25f, t * 0.65f, ink);
                Line(-0.32f, 0.08f, -0.66f, -0.55f, t * 1.15f, ink);
                Dot(0f, 0.62f, t * 1.0f, ink);
                break;
            case IconKind.MusicOn:
                Notes(ink);
                break;
            case IconKind.MusicOff:
                Notes(ink);
                // The wider background stroke goes first, leaving a clear gap of 0.375 t on either
                // side of the ink slash, so it stays readable where it crosses the notes.
                Line(-0.85f, -0.85f, 0.85f, 0.85f, t * 1.6f, cut);
                Line(-0.85f, -0.85f, 0.85f, 0.85f, t * 0.85f, ink);
                break;
            case IconKind.Radio:
                Line(-0.55f, -0.4f, 0.55f, -0.9f, t * 0.6f, ink);
                Dot(0.55f, -0.9f, t * 0.6f, ink);
                Rounded(-0.9f, -0.42f, 0.9f, 0.78f, 0.18f, ink);
                // Punches the speaker opening out of the body, then a smaller ring is inked inside
                // it.
                Raylib.DrawCircleV(P(-0.38f, 0.18f), _h * 0.34f, cut);
                Raylib.DrawRing(P(-0.38f, 0.18f), _h * 0.12f, _h * 0.2f, 0, 360, 24, ink);
                // Slots start at -0.12, 0.10 and 0.32, each 0.1 high.
                for (int i = 0; i < 3; i++) Rect(0.15f, -0.12f + i * 0.22f, 0.7f, -0.02f + i * 0.22f, cut);
                break;
            case IconKind.SeatBelt:
                Dot(0f, -0.62f, _h * 0.24f, ink);
                Rounded(-0.55f, -0.28f, 0.55f, 0.9f, 0.3f, ink);
                // Same order as the slash in MusicOff: background first, then a thinner ink
                // stroke, so the belt stands out from the body.
                Line(-0.42f, -0.22f, 0.5f, 0.75f, t * 1.5f, cut);
                Line(-0.42f, -0.22f, 0.5f, 0.75f, t * 0.75f, ink);
                break;
            case IconKind.EngineKey:
                Raylib.DrawRing(P(-0.5f, 0.5f), _h * 0.16f, _h * 0.42f, 0, 360, 28, ink);
                Line(-0.25f, 0.25f, 0.8f, -0.8f, t * 1.15f, ink);
                Line(0.45f, -0.45f, 0.68f, -0.22f, t * 1.0f, ink);
                Line(0.66f, -0.66f, 0.86f, -0.46f, t * 1.0f, ink);
                break;
            case IconKind.Camera:
                // Reaches down to -0.4 while the body starts at -0.5, so the overlap hides any
                // seam.
                Rect(-0.4f, -0.72f, 0.15f, -0.4f, ink);
                Rounded(-0.9f, -0.5f, 0.9f, 0.72f, 0.18f, ink);
                Raylib.DrawCircleV(P(0.05f, 0.12f), _h * 0.42f, cut);
                Dot(0.05f, 0.12f, _h * 0.27f, ink);
                Dot(0.62f, -0.28f, _h * 0.08f, cut);
                break;
            case IconKind.Fuel:
                Rounded(-0.75f, -0.85f, 0.22f, 0.78f, 0.1f, ink);
                Rect(-0.88f, 0.72f, 0.35f, 0.9f, ink);
                Rounded(-0.58f, -0.68f, 0.05f, -0.2f, 0.06f, cut);
                Line(0.2f, -0.35f, 0.62f, -0.35f, t * 0.7f, ink);
                Line(0.62f, -0.38f, 0.62f, 0.5f, t * 0.7f, ink);
                Line(0.62f, -0.35f, 0.82f, -0.62f, t * 0.9f, ink);
                break;
            case IconKind.Door:
                Rounded(-0.62f, -0.9f, 0.62f, 0.9f, 0.08f, ink);
                Rounded(-0.48f, -0.75f, -0.06f, 0.2f, 0.05f, cut);
                Rounded(0.06f, -0.75f, 0.48f, 0.2f, 0.05f, cut);
                Rect(-0.01f, -0.9f, 0.01f, 0.9f, cut);
                break;
            case IconKind.Lock:
                // Angles 180 to 360 trace the upper half, since y points down.
                Arc(0f, -0.22f, 0.36f, t * 0.9f, 180f, 360f, ink);
                // Dividing by the half-size turns a pixel width into unit coordinates. Half the
                // arc's width on each side makes the leg as thick as the arc: about -0.44 to
                // -0.28. The legs end at 0, inside the body that starts at -0.05.
                Rect(-0.36f - t * 0.45f / _h, -0.22f, -0.36f + t * 0.45f / _h, 0f, ink);
                Rect(0.36f - t * 0.45f / _h, -0.22f, 0.36f + t * 0.45f / _h, 0f, ink);
                Rounded(-0.62f, -0.05f, 0.62f, 0.85f, 0.12f, ink);
                Dot(0f, 0.32f, _h * 0.12f, cut);
                Rect(-0.04f, 0.32f, 0.04f, 0.6f, cut);
                break;
            case IconKind.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Ten triangles fan out from the centre, 36 degrees each, beginning straight
                    // up. Each runs between an outer point (0.95) and an inner one (0.4) and ends
                    // where the next begins, which gives five points.
                    float a0 = -90f + i * 36f, a1 = a0 + 36f;
                    float r0 = i % 2 == 0 ? 0.95f : 0.4f, r1 = i % 2 == 0 ? 0.4f : 0.95f;
                    Paint.Triangle(_c, _c + Dir(a0) * (_h * r0), _c + Dir(a1) * (_h * r1), ink);
                }
                break;
            case IconKind.Volume:
                Rect(-0.85f, -0.28f, -0.45f, 0.28f, ink);
                Quad(-0.47f, -0.28f, 0.05f, -0.72f, 0.05f, 0.72f, -0.47f, 0.28f, ink);
                Arc(0.05f, 0f, 0.4f, t * 0.6f, -45f, 45f, ink);
                Arc(0.05f, 0f, 0.72f, t * 0.6f, -45f, 45f, ink);
                break;
        }
    }

    /// <summary>
    /// Shared by MusicOn and MusicOff. The stroke factor repeats the one in Draw; keep them equal
    /// so these icons match the others in weight.
    /// </summary>
    private static void Notes(Color ink)
    {
        float t = _h * 0.17f;
        Dot(-0.5f, 0.58f, _h * 0.25f, ink);
        Dot(0.48f, 0.42f, _h * 0.25f, ink);
        Line(-0.27f, 0.58f, -0.27f, -0.55f, t * 0.75f, ink);
        Line(0.71f, 0.42f, 0.71f, -0.72f, t * 0.75f, ink);
        // The beam is lengthened by half a stem's width at both ends, converted to unit
        // coordinates, so it covers the stems' outer edges.
        Line(-0.27f - t * 0.37f / _h, -0.6f, 0.71f + t * 0.37f / _h, -0.77f, t * 1.6f, ink);
    }

    /// <summary>
    /// Expects one of the two arguments to be 1 or -1 and the other 0; other values would also
    /// scale or skew the arrow. For up (0, -1) the tip (0.85, 0) lands at (0, -0.85).
    /// </summary>
    private static void Arrow(int dx, int dy, Color ink)
    {
        // Drawn pointing right and turned: (x, y) -> (x*dx - y*dy, x*dy + y*dx).
        Vector2 R(float x, float y) => _c + new Vector2(x * dx - y * dy, x * dy + y * dx) * _h;
        Paint.Triangle(R(-0.75f, -0.2f), R(0.1f, -0.2f), R(0.1f, 0.2f), ink);
        Paint.Triangle(R(-0.75f, -0.2f), R(0.1f, 0.2f), R(-0.75f, 0.2f), ink);
        // The head starts at 0.02 while the shaft runs on to 0.1, so no gap shows between them.
        Paint.Triangle(R(0.02f, -0.62f), R(0.02f, 0.62f), R(0.85f, 0f), ink);
    }

    /// <summary>
    /// With centre (100, 50) and half-size 10, P(-0.5, 0.2) is (95, 52).
    /// </summary>
    private static Vector2 P(float x, float y) => _c + new Vector2(x, y) * _h;

    /// <summary>
    /// Unit vector with 0 degrees to the right and 90 degrees down, which makes growing angles turn
    /// clockwise on screen.
    /// </summary>
    private static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// Callers pass corners in either winding (Play goes counter-clockwise on screen, the arrows
    /// clockwise), so this relies on Paint.Triangle drawing both.
    /// </summary>
    private static void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color ink) =>
        Paint.Triangle(P(ax, ay), P(bx, by), P(cx, cy), ink);

    /// <summary>
    /// Corners must follow the outline in order, because the shape is split along the diagonal from
    /// the first to the third.
    /// </summary>
    private static void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color ink)
    {
        Tri(ax, ay, bx, by, cx, cy, ink);
        Tri(ax, ay, cx, cy, dx, dy, ink);
    }

    /// <summary>
    /// Takes two corners, top-left first; swapping them would give a negative width or height.
    /// </summary>
    private static void Rect(float x0, float y0, float x1, float y1, Color ink)
    {
        var a = P(x0, y0);
        var b = P(x1, y1);
        Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), ink);
    }

    /// <summary>
    /// The corner radius is in unit coordinates and scaled here, unlike the thickness of Line,
    /// which is in pixels.
    /// </summary>
    private static void Rounded(float x0, float y0, float x1, float y1, float radius, Color ink)
    {
        var a = P(x0, y0);
        var b = P(x1, y1);
        Paint.RoundedRect(new Kerbside.Platform.UI.Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * _h, ink);
    }

    /// <summary>
    /// Ends are in unit coordinates but thickness is in pixels, so callers pass a multiple of t.
    /// </summary>
    private static void Line(float x0, float y0, float x1, float y1, float thickness, Color ink) =>
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), thickness, ink);

    /// <summary>
    /// The radius is in pixels, so callers multiply by the half-size or by t.
    /// </summary>
    private static void Dot(float x, float y, float radius, Color ink) => Raylib.DrawCircleV(P(x, y), radius, ink);

    /// <summary>A ring segment; angles in degrees clockwise from +x (screen y points down).</summary>
    private static void Arc(float cx, float cy, float radius, float thickness, float from, float to, Color ink)
    {
        // The stroke is centred on the radius, half its pixel thickness falling on either side.
        float r = radius * _h;
        Raylib.DrawRing(P(cx, cy), r - thickness / 2, r + thickness / 2, from, to, 28, ink);
    }

    /// <summary>An arrowhead at the end of a clockwise arc, pointing along it.</summary>
    private static void ArcHead(float cx, float cy, float radius, float at, float size, Color ink)
    {
        var radial = Dir(at);
        // A quarter turn clockwise from the radial: at 0 degrees, (1, 0) becomes (0, 1), which is
        // down and so along a clockwise arc.
        var tangent = new Vector2(-radial.Y, radial.X);
        var on = P(cx, cy) + radial * (radius * _h);
        // The base straddles the stroke by size on both sides, and the tip lies 1.2 times size
        // further along the tangent.
        Paint.Triangle(on + radial * (size * _h), on - radial * (size * _h), on + tangent * (size * 1.2f * _h), ink);
    }
}
