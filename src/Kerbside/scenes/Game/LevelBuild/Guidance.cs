using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.level;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// Turn-by-turn directions to whichever guide marker the stops have switched on: the banner names
/// the next turn and how far along the way it is ("Turn left in 80 m onto Mill Lane"), then the
/// stop on the last stretch ("Stop: Harbour Quay in 120 m"), or that it is behind once the bus has gone
/// past it ("Stop: Harbour Quay behind: turn round"); a sign over the junction shows the
/// turn until the bus is in it. It reads the same marker objects the stop scripts switch, so it can
/// never lead anywhere the level has not opened. Hidden while the driving camera is off (stops and
/// cut scenes). Each new instruction goes to the trace once, as the banner reads.
/// </summary>
public sealed class Guidance : Script
{
    /// <summary>Distances are shown to the nearest ten metres, the last few to five; strings are made once per distance and kept.</summary>
    private const int Step = 10, FineStep = 5, FineFrom = 20, MaxMetres = 4000;
    /// <summary>
    /// The junction's mouth, in metres before a turn's stop line: a couple of metres before the kerb
    /// starts to curve round the corner. With the bus's front there the banner says "now"; a driver
    /// at 20 to 25 km/h then begins to turn as the front reaches the cross street's near lane, which is
    /// what takes a 12 m bus round the corner from its own lane without its tail crossing the kerb.
    /// </summary>
    public const float MouthBefore = 3f;
    /// <summary>The bus's front is this far ahead of its position, the middle of its body.</summary>
    public const float FrontAhead = BusDims.HalfLength;
    /// <summary>The bus's position this far before a turn's stop line puts its front at the mouth: "now".</summary>
    public const float NowDistance = MouthBefore + FrontAhead;
    /// <summary>The last stretch to a stop reads "ahead" within this many metres.</summary>
    public const float AheadWithin = 15f;
    /// <summary>The sign goes once the bus is this near the stop line: it is in the turn.</summary>
    public const float SignHides = 3f;
    private const float SignHeight = 5.2f;
    /// <summary>A stop nearer than this and further round than this from the nose is behind the bus.</summary>
    private const float BehindWithin = 60f, BehindBearing = 100f;

    public List<(SceneObject Marker, string Label, Navigator Way)> Guides { get; } = new();
    public SceneObject Bus { get; set; } = null!;
    public SceneObject Panel { get; set; } = null!;
    public Image Arrow { get; set; } = null!;
    public Text Label { get; set; } = null!;
    public SceneObject Sign { get; set; } = null!;
    public SceneObject SignLeft { get; set; } = null!;
    public SceneObject SignRight { get; set; } = null!;

    private readonly Dictionary<(int Kind, string Name, int Step), string> _texts = new();
    private int _shownGuide = -1, _shownFrom = -2, _shownOnto = -2, _shownMetres = -1;
    private bool _shownNow, _shownBehind;
    private LaneSegment? _signFrom, _signOnto;

    /// <summary>The guide the banner leads to now, or -1.</summary>
    public int Current { get; private set; } = -1;
    /// <summary>Metres along the way to the guide's marker.</summary>
    public float Distance { get; private set; }
    /// <summary>Every instruction the banner has given, in order, as it read when first shown.</summary>
    public List<string> Instructions { get; } = new();

    public Navigator? Way => Current >= 0 ? Guides[Current].Way : null;

    public static Guidance Build(SceneObject parent, SceneObject bus)
    {
        // Under the level title and clear of the row of buttons and the fuel gauge.
        var panel = Ui.Panel(parent, "guidance", Ui.Top, new(0, 165), new(470, 50), active: false);
        panel.BlocksInput = false;
        var arrow = Ui.Image(panel.Object, "arrow", Ui.Left, new(30, 0), new(38, 38), UiTheme.Positive, IconKind.ArrowUp);
        arrow.IsCircle = true;
        var label = Ui.Text(panel.Object, "text", "", Ui.Center, new(22, 0), new(490, 36), 21, bold: true);
        label.Traced = false;
        var sign = TurnSign.Create(parent.Scene, null, "guidanceSign");
        sign.Root.SetActive(false);
        var g = parent.Scene.CreateObject("guidanceScript", parent);
        return g.AddComponent(new Guidance
        {
            Bus = bus, Panel = panel.Object, Arrow = arrow, Label = label,
            Sign = sign.Root, SignLeft = sign.Left, SignRight = sign.Right,
        });
    }

    public int Add(SceneObject marker, string label, Navigator way)
    {
        Guides.Add((marker, label, way));
        return Guides.Count - 1;
    }

    public override void LateUpdate()
    {
        int current = -1;
        for (int i = 0; i < Guides.Count; i++)
            if (Guides[i].Marker.ActiveInHierarchy) { current = i; break; }
        var driving = GameManager.instance?.vehicleCamera;
        bool show = current >= 0 && (driving == null || driving.ActiveInHierarchy);
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show)
        {
            if (Sign.ActiveSelf) Sign.SetActive(false);
            // The next time it shows, the bus may have been moved or parked: start the way afresh.
            Current = -1;
            return;
        }

        var way = Guides[current].Way;
        var f = Bus.Forward;
        if (current != Current) way.Reset(Bus.Position, f);
        else way.Update(Bus.Position, f, Time.DeltaTime);
        Current = current;
        Distance = way.Remaining;

        var turn = way.Turn;
        float toTurn = way.ToTurn;
        bool now = turn != null && toTurn <= NowDistance;
        // A turn counts down to the bus's front at the junction's mouth, so "in 5 m" is followed by "now".
        int metres = turn != null ? ShownMetres(toTurn - NowDistance, fine: true) : ShownMetres(Distance, fine: false);
        // With no turn left to make, a stop off the bus's tail is behind it: the bus overshot it.
        float bearing = Bearing(Guides[current].Marker.Position - Bus.Position);
        bool behind = turn == null && Distance < BehindWithin && MathF.Abs(bearing) > BehindBearing;
        if (turn is RouteTurn t) Arrow.Rotation = t.Kind == TurnKind.Left ? -90f : 90f;
        else Arrow.Rotation = Distance < 60f ? bearing : 0f;
        PlaceSign(turn, toTurn);

        // An instruction is its turn (or the stop), whichever plan it comes from: a new plan that
        // keeps the same next turn only changes the distance.
        int from = turn?.From.Id ?? -1, onto = turn?.Onto.Id ?? -1;
        bool fresh = current != _shownGuide || from != _shownFrom || onto != _shownOnto || now != _shownNow || behind != _shownBehind;
        if (!fresh && (now || behind || metres == _shownMetres)) return;
        _shownGuide = current;
        _shownFrom = from;
        _shownOnto = onto;
        _shownNow = now;
        _shownMetres = metres;
        _shownBehind = behind;
        Label.Value = turn is RouteTurn tt ? TurnText(tt, now ? -1 : metres)
            : behind ? BehindText(Guides[current].Label) : StopText(Guides[current].Label, metres);
        if (fresh)
        {
            Instructions.Add(Label.Value);
            Engine.Trace.Note("guidance", "text", Label.Value);
        }
    }

    /// <summary>
    /// The distance as the banner shows it: to ten metres, and the last stretch to a turn in fives
    /// rounded up, so each of "15", "10" and "5 m" lasts five metres and none says less than is left.
    /// </summary>
    public static int ShownMetres(float metres, bool fine)
    {
        if (fine && metres <= FineFrom) return Math.Max(FineStep, (int)MathF.Ceiling(metres / FineStep) * FineStep);
        return Math.Min(MaxMetres, (int)MathF.Round(metres / Step) * Step);
    }

    /// <summary>Degrees clockwise on the screen from the bus's nose: towards its right.</summary>
    private float Bearing(Vector3 d) => MathF.Atan2(Vector3.Dot(d, Bus.Right), Vector3.Dot(d, Bus.Forward)) * 180f / MathF.PI;

    private void PlaceSign(RouteTurn? turn, float toTurn)
    {
        bool on = turn != null && toTurn > SignHides;
        if (Sign.ActiveSelf != on) Sign.SetActive(on);
        if (turn is not RouteTurn t || (t.From == _signFrom && t.Onto == _signOnto)) return;
        _signFrom = t.From;
        _signOnto = t.Onto;
        var d = t.From.Direction;
        Sign.Position = t.Junction.Position + Vector3.UnitY * SignHeight - d * 1.5f;
        Sign.EulerAngles = new Vector3(0f, Sides.Heading(d), 0f);
        bool left = t.Kind == TurnKind.Left;
        if (SignLeft.ActiveSelf != left) SignLeft.SetActive(left);
        if (SignRight.ActiveSelf == left) SignRight.SetActive(!left);
    }

    /// <summary>"Turn left in 80 m onto Mill Lane"; -1 metres is "now".</summary>
    public string TurnText(RouteTurn turn, int metres)
    {
        var key = ((int)turn.Kind, turn.Street, metres);
        if (_texts.TryGetValue(key, out var s)) return s;
        string way = turn.Kind == TurnKind.Left ? "left" : "right";
        return _texts[key] = metres < 0
            ? $"Turn {way} now onto {turn.Street}"
            : string.Create(CultureInfo.InvariantCulture, $"Turn {way} in {metres} m onto {turn.Street}");
    }

    /// <summary>"Stop: Harbour Quay behind: turn round", for a stop the bus has gone past.</summary>
    public string BehindText(string label)
    {
        var key = (-2, label, 0);
        if (_texts.TryGetValue(key, out var s)) return s;
        return _texts[key] = label + " behind: turn round";
    }

    /// <summary>"Stop: Harbour Quay in 120 m", and "ahead" over the last few metres.</summary>
    public string StopText(string label, int metres)
    {
        var key = (-1, label, metres);
        if (_texts.TryGetValue(key, out var s)) return s;
        return _texts[key] = metres < AheadWithin
            ? label + " ahead"
            : string.Create(CultureInfo.InvariantCulture, $"{label} in {metres} m");
    }
}
