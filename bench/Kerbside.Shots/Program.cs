using Kerbside;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Shots;

// Takes the documentation screenshots: runs the real game in a window and follows a small script of
// timed steps, one per line of the script file:
//   <seconds> press <object path>      presses the button on that object (as the autopilot would)
//   <seconds> click <object path>      moves the mouse to the widget's centre and clicks there
//   <seconds> expect-scene <name>      ends the run with exit code 3 unless that scene is running
//   <seconds> key <Key> [hold seconds]  holds a key (default one frame)
//   <seconds> shot <png path>          saves what is on screen
//   <seconds> dump                     prints the path of every widget in the scene
//   <seconds> quit
// Seconds count real time since the run started; a time written with a trailing g ("66g") counts
// game time since the current scene started instead. Options after the script file go to the game.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Kerbside.Shots SCRIPT [game options]");
    return 2;
}
var steps = Director.Parse(File.ReadAllLines(args[0]));
var options = CommandLine.Parse(args[1..], Console.Out, Console.Error, out var code);
if (options == null) return code;
GameSession.Options = options;
using var engine = GameRunner.CreateEngine(options);
using var window = GameRunner.OpenWindow(engine, options);
engine.AddSystem(new Director(steps));
GameRunner.Start(engine, options);
window.Run();
return Director.Failed ? 3 : 0;

namespace Kerbside.Shots
{
    public sealed class Director(List<Director.Step> steps) : IEngineSystem
    {
        public sealed record Step(double At, string Verb, string Arg, double Hold, bool GameTime);

        private int _next;
        private Engine _engine = null!;
        private readonly List<(Key Key, double Until)> _held = new();
        private string? _pendingShot;
        private bool _release;

        public static bool Failed { get; private set; }

        public static List<Step> Parse(string[] lines)
        {
            var list = new List<Step>();
            foreach (var raw in lines)
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                bool game = parts[0].EndsWith('g');
                double at = double.Parse(parts[0].TrimEnd('g'), System.Globalization.CultureInfo.InvariantCulture);
                var arg = parts.Length > 2 ? parts[2] : "";
                double hold = 0;
                if (parts[1] == "key" && arg.Contains(' '))
                {
                    var kv = arg.Split(' ');
                    arg = kv[0];
                    hold = double.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
                }
                list.Add(new Step(at, parts[1], arg, hold, game));
            }
            return list;
        }

        public void Attach(Engine engine) => _engine = engine;

        public void PollInput(InputState input)
        {
            double now = _engine.Clock.RealTime;
            if (_release) { input.SetPointer(input.Pointer, false); _release = false; }
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                if (now >= _held[i].Until) { input.SetKey(_held[i].Key, false); _held.RemoveAt(i); }
                else input.SetKey(_held[i].Key, true);
            }
            while (_next < steps.Count && (steps[_next].GameTime ? (_engine.Scene?.Time ?? 0) : now) >= steps[_next].At)
            {
                var s = steps[_next++];
                switch (s.Verb)
                {
                    case "press":
                        var o = _engine.Scene?.Find(s.Arg);
                        var b = o?.GetComponent<Button>();
                        if (b == null) Guard.Line($"shots: no button at '{s.Arg}'");
                        else b.Press();
                        break;
                    case "click":
                        var w = _engine.Scene?.Find(s.Arg)?.GetComponent<Widget>();
                        if (w == null) { Guard.Line($"shots: no widget at '{s.Arg}'"); Failed = true; break; }
                        // The window reads the real pointer every frame: put it there, then press.
                        Raylib_cs.Raylib.SetMousePosition((int)w.ScreenRect.Center.X, (int)w.ScreenRect.Center.Y);
                        input.SetPointer(w.ScreenRect.Center, true);
                        _release = true;
                        break;
                    case "expect-scene":
                        if (_engine.Scene?.Name != s.Arg)
                        {
                            Guard.Line($"shots: expected scene '{s.Arg}', found '{_engine.Scene?.Name}'");
                            Failed = true;
                            _engine.Device.Quit();
                        }
                        break;
                    case "key":
                        var key = Enum.Parse<Key>(s.Arg);
                        input.SetKey(key, true);
                        _held.Add((key, now + Math.Max(s.Hold, 0.02)));
                        break;
                    case "shot":
                        _pendingShot = s.Arg;
                        break;
                    case "dump":
                        foreach (var r in _engine.Scene!.Roots) Dump(r);
                        break;
                    case "quit":
                        _engine.Device.Quit();
                        break;
                }
            }
        }

        private static void Dump(SceneObject o)
        {
            if (o.GetComponent<Widget>() != null) Console.WriteLine(o.Path);
            foreach (var c in o.Children) Dump(c);
        }

        public void Present(Kerbside.Platform.Scenes.Scene scene)
        {
            if (_pendingShot == null) return;
            WindowHost.SaveScreenshot(_pendingShot);
            Console.WriteLine($"saved {_pendingShot}");
            _pendingShot = null;
        }
    }
}
