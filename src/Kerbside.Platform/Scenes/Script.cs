using System.Collections;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.Time;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Base of every behaviour script. Within one frame the engine calls, in this order:
/// <list type="number">
/// <item>start-up of scripts that became active (once per script, before any other hook of it);</item>
/// <item>for each fixed physics step of 0.02 s: <see cref="FixedUpdate"/>, integration, then the trigger
/// (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>) and
/// <see cref="OnCollisionEnter"/> notifications;</item>
/// <item>button and slider notifications, then <see cref="Update"/>;</item>
/// <item>timed sequences whose wait has passed;</item>
/// <item>tweens;</item>
/// <item><see cref="LateUpdate"/>, then drawing and sound;</item>
/// <item>end of frame: destroyed objects and components leave the scene (they stopped taking part
/// when destroyed) and a requested scene load happens.</item>
/// </list>
/// Hooks run only while the script is enabled and its object active in the hierarchy. An exception
/// thrown by a hook stops only that call: the engine writes one line to stderr and goes on.
/// </summary>
public abstract class Script : Component
{
    internal bool Started { get; set; }

    /// <summary>Which of the per-frame hooks this script's type overrides: the scene calls no empty one.</summary>
    internal readonly ScriptHooks Hooks;

    protected Script() => Hooks = ScriptHooksOf.Type(GetType());

    public Engine Engine => Scene.Engine ?? throw new InvalidOperationException("The scene is not running on an engine.");

    public GameClock Time => Engine.Clock;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Starts a timed sequence on this script's object. Its first step runs now; it stops for good when
    /// the object is deactivated or destroyed. Deliberately no guard: repeated starts run side by side.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) =>
        Scene.Sequences.Start(Object, routine, name ?? routine.GetType().Name);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public Sequence After(float seconds, Action action) => StartSequence(AfterRoutine(seconds, action), "After");

    private static IEnumerator AfterRoutine(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}

[Flags]
internal enum ScriptHooks : byte { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

/// <summary>The hooks each script type overrides, looked up once a type.</summary>
internal static class ScriptHooksOf
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ScriptHooks> Known = new();

    public static ScriptHooks Type(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Script.Update)) ? ScriptHooks.Update : 0)
        | (Overrides(t, nameof(Script.LateUpdate)) ? ScriptHooks.LateUpdate : 0)
        | (Overrides(t, nameof(Script.FixedUpdate)) ? ScriptHooks.FixedUpdate : 0));

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Script); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, System.Type.EmptyTypes);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Script)) return true;
        }
        return false;
    }
}
