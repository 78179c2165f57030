using System.Globalization;

namespace Kerbside.Shots;

/// <summary>One line of a script: what to do, and from when (legacy timed lines) or as soon as the line before is done.</summary>
public sealed record Step(int Line, double? At, bool GameTime, string Verb, string Arg);

/// <summary>
/// The script's lines, in order; '#' starts a comment. Each step starts when the one before it is
/// done, so a picture is taken at the moment it shows, however fast the machine runs:
///   wait scene NAME             until that scene is running
///   wait active PATH [| PATH]   until an object (any of them) is active in the hierarchy
///   wait inactive PATH          until it is not (or is gone)
///   wait trace TEXT             until the game writes a trace line containing TEXT
///   wait game SECONDS           game time (scaled, so slow motion counts slow)
///   wait real SECONDS           wall-clock time
///   timeout SECONDS             how long each later wait may take before the run fails (120)
///   press PATH                  presses the button on that object (as the autopilot would)
///   click PATH                  moves the mouse to the widget's centre and clicks there
///   key KEY [SECONDS]           holds a key (one frame by default) while the script goes on
///   hide PATH                   switches an object off (a screen that would cover the picture)
///   window WIDTH HEIGHT         resizes the window
///   bus-at-stop STOP NAME       puts the bus at that stop of the city
///   look-at-junction I J        hangs the camera over junction I, J, looking along the street
///   shot PNG                    saves what is on the screen
///   expect-scene NAME           fails unless that scene is running
///   dump                        prints the path of every widget in the scene
///   poses FILE                  from now on writes the bus's time, x, z, heading x, z and km/h a frame
///   quit
/// A line may still start with a time, "12" (real seconds since the start) or "66g" (game seconds
/// since the scene started); it then also waits for that time.
/// </summary>
public static class Script
{
    private static readonly HashSet<string> Verbs =
    [
        "wait", "timeout", "press", "click", "key", "hide", "window", "bus-at-stop", "look-at-junction",
        "shot", "expect-scene", "dump", "poses", "quit",
    ];

    public static List<Step> Parse(string[] lines)
    {
        var list = new List<Step>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            double? at = null;
            bool game = false;
            var first = line.Split(' ', 2)[0];
            if (double.TryParse(first.TrimEnd('g'), NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                at = t;
                game = first.EndsWith('g');
                line = line[first.Length..].TrimStart();
            }
            var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !Verbs.Contains(parts[0])) throw new FormatException($"line {i + 1}: no step '{line}'");
            var step = new Step(i + 1, at, game, parts[0], parts.Length > 1 ? parts[1].Trim() : "");
            Check(step);
            list.Add(step);
        }
        return list;
    }

    private static void Check(Step s)
    {
        switch (s.Verb)
        {
            case "wait":
                var (kind, rest) = Split(s.Arg);
                bool ok = kind switch
                {
                    "scene" or "active" or "inactive" or "trace" => rest.Length > 0,
                    "game" or "real" => Seconds(rest) >= 0,
                    _ => false,
                };
                if (!ok) throw new FormatException($"line {s.Line}: 'wait {s.Arg}' is not a wait");
                break;
            case "timeout":
                if (Seconds(s.Arg) <= 0) throw new FormatException($"line {s.Line}: timeout needs seconds");
                break;
        }
    }

    public static (string Head, string Tail) Split(string arg)
    {
        var p = arg.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        return (p.Length > 0 ? p[0] : "", p.Length > 1 ? p[1].Trim() : "");
    }

    public static double Seconds(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1;
}
