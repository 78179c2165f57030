/*
 * Fixed colours that the mesh builders pass to the boxes, cylinders and wheels they add, so parts
 * of different colours can share one mesh and one material; changing an entry recolours every
 * model that reads it.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Scenes.Models;

/// <summary>Colours shared by several models, chosen to read well under the sun and in fog.</summary>
internal static class Palette
{
    public static readonly Color4 Tyre = new(0.09f, 0.09f, 0.10f);
    /// <summary>
    /// Also colours a pedestrian's eyes, a standing figure's cap peak and the wheelie bin's rear
    /// bar, so a lighter value here changes faces too.
    /// </summary>
    public static readonly Color4 Rubber = new(0.13f, 0.13f, 0.14f);
    public static readonly Color4 DarkTrim = new(0.18f, 0.19f, 0.21f);
    public static readonly Color4 Steel = new(0.62f, 0.64f, 0.67f);
    public static readonly Color4 Chrome = new(0.82f, 0.84f, 0.86f);
    public static readonly Color4 Concrete = new(0.66f, 0.65f, 0.62f);
    public static readonly Color4 Paving = new(0.55f, 0.54f, 0.52f);
    public static readonly Color4 Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color4 Window = new(0.10f, 0.13f, 0.17f);
    /// <summary>
    /// Slightly below full white; the cone's bands and the barrier's pale stripes use it.
    /// </summary>
    public static readonly Color4 White = new(0.94f, 0.94f, 0.92f);
    public static readonly Color4 Plate = new(0.95f, 0.93f, 0.80f);
    public static readonly Color4 Cavity = new(0.05f, 0.05f, 0.06f);
    public static readonly Color4 HeadLamp = new(1f, 0.97f, 0.85f);
    public static readonly Color4 TailLamp = new(0.85f, 0.06f, 0.05f);
    public static readonly Color4 Indicator = new(1f, 0.55f, 0.05f);
    public static readonly Color4 Amber = new(1f, 0.68f, 0.1f);
    public static readonly Color4 SafetyYellow = new(0.98f, 0.80f, 0.10f);
    public static readonly Color4 SignBlue = new(0.08f, 0.28f, 0.62f);
    public static readonly Color4 SignRed = new(0.80f, 0.10f, 0.10f);
}
