using System.Globalization;
using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;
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
    /// "Now" leads the point where the bus should be at full lock by this much of its own driving: a
    /// driver's reaction and the keys' easing towards the lock together. That point is where a
    /// circle as tight as the steering allows at the bus's speed, drawn by the rear axle from the
    /// middle of its lane, meets the middle of the lane it turns onto; so "now" comes later for a
    /// turn across the oncoming lane than for one round the near corner, and later for a bus crawling
    /// up than for one at 25 km/h. Too early, the tail cuts over the corner's pavement; too late,
    /// the bus swings wide or, turning across, its side sweeps a car waiting beside it.
    /// </summary>
    public const float LeadSeconds = 1.3f;
    /// <summary>However slowly the bus comes up, "now" comes at least this many metres before that point.</summary>
    public const float MinLead = 2f;
    /// <summary>The bus's front is this far ahead of its position, the middle of its body.</summary>
    public const float FrontAhead = BusDims.HalfLength;
    /// <summary>Seconds over which the speed the cue is timed for follows the bus's.</summary>
    private const float SpeedEasing = 0.3f;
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
    private float _speed;
    /// <summary>The speed, m/s, that "now" is timed for: the bus's own along its way, eased.</summary>
    public float ComingSpeed => _speed;
    private Vector3 _lastPosition;
    private float _maxSteer = 30f, _grip = 4f;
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

    public override void Start()
    {
        if (Bus.GetComponent<VehicleController>() is { } c)
        {
            _maxSteer = c.MaxSteerAngle;
            _grip = c.MaxLateralAcceleration;
        }
        // The wheels the bus really turns on, which sit a little apart from the drawn ones.
        if (Bus.GetComponent<Rigidbody>() is { } body)
        {
            var measures = BusMeasures.Of(Bus, body);
            _rearAxle = measures.RearAxleZ;
            _wheelbase = measures.Wheelbase;
        }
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
        float dt = Time.DeltaTime;
        if (current != Current)
        {
            way.Reset(Bus.Position, f);
            _speed = 0f;
        }
        else
        {
            way.Update(Bus.Position, f, dt);
            // Read off the bus's own movement, so that a bus carried along (a test, a replay) counts too.
            if (dt > 0f)
            {
                float v = Math.Clamp(Vector3.Dot(Bus.Position - _lastPosition, f) / dt, 0f, 30f);
                _speed += (v - _speed) * MathF.Min(1f, dt / SpeedEasing);
            }
        }
        _lastPosition = Bus.Position;
        Current = current;
        Distance = way.Remaining;

        var turn = way.Turn;
        float toTurn = way.ToTurn;
        int from = turn?.From.Id ?? -1, onto = turn?.Onto.Id ?? -1;
        bool sameTurn = turn != null && current == _shownGuide && from == _shownFrom && onto == _shownOnto;
        float nowAt = turn is RouteTurn n ? NowBefore(n, _speed, TowardsCorner(n)) : 0f;
        // Once said, "now" holds for that turn: a driver who brakes as the bus turns is not told to wait.
        bool now = turn != null && (toTurn <= nowAt || (sameTurn && _shownNow));
        // The countdown runs to "now", and never back up when the bus slows and "now" moves nearer.
        int metres = turn != null ? ShownMetres(toTurn - nowAt, fine: true) : ShownMetres(Distance, fine: false);
        if (sameTurn && !now && _shownMetres > 0) metres = Math.Min(metres, _shownMetres);
        // With no turn left to make, a stop off the bus's tail is behind it: the bus overshot it.
        float bearing = Bearing(Guides[current].Marker.Position - Bus.Position);
        bool behind = turn == null && Distance < BehindWithin && MathF.Abs(bearing) > BehindBearing;
        if (turn is RouteTurn t) Arrow.Rotation = t.Kind == TurnKind.Left ? -90f : 90f;
        else Arrow.Rotation = Distance < 60f ? bearing : 0f;
        PlaceSign(turn, toTurn);

        // An instruction is its turn (or the stop), whichever plan it comes from: a new plan that
        // keeps the same next turn only changes the distance.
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
    /// Metres before <paramref name="turn"/>'s stop line at which the bus's middle hears "now", coming
    /// up its lane at <paramref name="speed"/> m/s (see <see cref="LeadSeconds"/>), <paramref name="towardsCorner"/>
    /// metres off the lane's middle towards the kerb it turns round (a bus just out of a stop): so much
    /// nearer the corner, it turns that much later, or its rear wheels cut over the start of the kerb.
    /// </summary>
    public float NowBefore(RouteTurn turn, float speed, float towardsCorner = 0f)
    {
        var a = turn.From.Direction;
        a.Y = 0f;
        a = Vector3.Normalize(a);
        // How far past the stop line the middles of the two lanes cross.
        float depth = Vector3.Dot(turn.Onto.Start - turn.From.End, a);
        float radius = _wheelbase / MathF.Tan(LockAt(speed) * MathF.PI / 180f);
        // The bus's middle when its rear axle meets the circle, before the stop line.
        float start = radius - depth + _rearAxle;
        return start + MathF.Max(MinLead, speed * LeadSeconds) - MathF.Max(0f, towardsCorner);
    }

    /// <summary>How far the bus is off the middle of the turn's lane towards the corner it turns round; 0 for a turn across the road.</summary>
    private float TowardsCorner(RouteTurn turn)
    {
        // Traffic keeps left, so only a left turn goes round the kerb beside the bus.
        if (turn.Kind != TurnKind.Left) return 0f;
        var d = turn.From.Direction;
        d.Y = 0f;
        return Vector3.Dot(Bus.Position - turn.From.End, Vector3.Normalize(Sides.LeftOf(d)));
    }

    private float _wheelbase = BusDims.FrontAxle - BusDims.RearAxle, _rearAxle = BusDims.RearAxle;
    private readonly KeySteering _keys = new();

    /// <summary>Degrees of lock a driver on the keys has at <paramref name="speed"/>: the keys' own share, and no more than grip allows.</summary>
    private float LockAt(float speed) => Pursuit.LockAt(speed, _maxSteer * _keys.LockAt(speed), _wheelbase, _grip);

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
