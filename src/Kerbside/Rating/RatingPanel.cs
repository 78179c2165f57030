using System.Globalization;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.passengers;
using Kerbside.Scenes;

namespace Kerbside.Rating;

/// <summary>
/// Fills the level-complete panel's rating when the panel comes up: the stars, a reason a line, and
/// the records line; stores the run's rating and any new records. On the last route it adds the
/// career: every route with its best rating and time.
/// </summary>
public sealed class RatingPanel : Script
{
    public const int LastLevel = 9;
    public const int Routes = 10;

    /// <summary>An autoplayed run tells its rating on the console, so a batch of runs can be compared.</summary>
    public bool tellRating;
    public DriveWatch watch = null!;
    public SceneObject panel = null!;
    public Image[] stars = [];
    public Text[] reasons = [];
    public Text records = null!;
    public Panel card = null!;
    public SceneObject career = null!;
    public Image[][] careerStars = [];
    public Text[] careerTimes = [];

    private bool _done;

    public RecordNews? News { get; private set; }

    public override void Update()
    {
        if (_done || !panel.ActiveInHierarchy) return;
        _done = true;
        var score = watch.Score;
        StarRow.Show(stars, score.Stars);
        var lines = score.Reasons(reasons.Length);
        for (int i = 0; i < reasons.Length; i++) reasons[i].Value = i < lines.Count ? lines[i] : "";
        // The whole rating, every reason and not only those the card has room for, goes to the trace;
        // an autoplayed run tells it on the console as well, so a batch of runs can be compared.
        string told = $"{score.Stars} stars, {score.Points} points: {string.Join("; ", score.Reasons())}";
        Engine.Trace.Note("rating", "rating", told);
        if (tellRating) DebugLog.Out.WriteLine($"level {LevelSelection.levelNo + 1} rating: {told}");

        int route = LevelSelection.levelNo + 1;
        int points = DropDown.instance?.totalScore ?? 0;
        float seconds = (float)Scene.Time;
        var news = Records.Keep(Engine.Settings, route, score.Stars, seconds, points);
        News = news;
        records.Value = RecordsLine(news, seconds);
        if (LevelSelection.levelNo == LastLevel) ShowCareer();
    }

    public static string RecordsLine(RecordNews news, float seconds)
    {
        if (!news.Before.Any) return "Time " + Records.Clock(seconds) + ": your first records on this route";
        var parts = new List<string>();
        parts.Add(news.Time ? "New best time! " + Records.Clock(seconds) : "Time " + Records.Clock(seconds) + " (best " + Records.Clock(news.Now.Seconds) + ")");
        if (news.Rating) parts.Add("New best rating!");
        if (news.Points) parts.Add("New best points!");
        return string.Join("   ", parts);
    }

    private void ShowCareer()
    {
        // The card steps left and the career stands beside it.
        card.Offset = new System.Numerics.Vector2(-250f, 0f);
        career.SetActive(true);
        for (int i = 0; i < Routes && i < careerTimes.Length; i++)
        {
            var r = Records.Read(Engine.Settings, i + 1);
            StarRow.Show(careerStars[i], r.Stars);
            careerTimes[i].Value = r.Any
                ? Records.Clock(r.Seconds) + "   " + r.Points.ToString(CultureInfo.InvariantCulture) + " pts"
                : "not yet driven";
        }
    }
}
