namespace Kerbside.Platform.UI;

/// <summary>Icons the drawing backend paints from shapes, scaled to the widget's rectangle.</summary>
public enum IconKind
{
    None,
    Play, Pause, Next, Restart, Home, Gear, Cross, Check,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Horn, Wiper, MusicOn, MusicOff, Radio, SeatBelt, EngineKey, Camera, Fuel,
    Door, Lock, Star, Volume,
}
