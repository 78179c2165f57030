using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Animation;

/// <summary>
/// Base of the scripts that move parts from an <see cref="Animator"/>'s state, in scaled game time
/// times the animator's speed. The animator is the given one, else the one at
/// <see cref="AnimatorPath"/>, else the nearest on this object or an ancestor.
/// <para>While the animator is disabled or inactive, nothing moves: the parts stay where they are.
/// While it plays, <see cref="Animate"/> is told whether the named <see cref="Parameter"/> is true (no
/// parameter: always), and each animation decides how it comes to rest when it is not.</para>
/// </summary>
public abstract class ProceduralAnimation : Script
{
    private bool _setUp;

    public Animator? Animator { get; set; }
    /// <summary>Path below this object of the animator's object, when it is not given directly.</summary>
    public string? AnimatorPath { get; set; }
    /// <summary>The boolean parameter that switches the motion on; null runs whenever the animator plays.</summary>
    public string? Parameter { get; set; }

    public Animator? ResolvedAnimator { get; private set; }

    public override void Start() => EnsureSetUp();

    public override void Update()
    {
        EnsureSetUp();
        // A controller added after start-up is picked up the frame it appears.
        var a = ResolvedAnimator ??= FindAnimator();
        if (a == null || !a.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime * a.Speed;
        bool on = Parameter == null || a.GetBool(Parameter);
        Animate(dt, on);
    }

    private void EnsureSetUp()
    {
        if (_setUp) return;
        _setUp = true;
        ResolvedAnimator = FindAnimator();
        SetUp();
    }

    private Animator? FindAnimator()
    {
        if (Animator != null) return Animator;
        if (AnimatorPath != null) return Parts.Resolve(Object, null, AnimatorPath)?.GetComponent<Animator>();
        return Object.GetComponentInParent<Animator>();
    }

    /// <summary>Once, before the first frame: find the parts and remember their rest poses.</summary>
    protected abstract void SetUp();

    /// <summary>Each frame while the animator plays; <paramref name="dt"/> is already scaled.</summary>
    protected abstract void Animate(float dt, bool on);

    protected SceneObject? Resolve(SceneObject? part, string? path) => Parts.Resolve(Object, part, path);

    /// <summary>Carries the animator choice and the parameter over to a copy of this object.</summary>
    protected T CopyBase<T>(T copy) where T : ProceduralAnimation
    {
        copy.Parameter = Parameter;
        copy.AnimatorPath = AnimatorPath;
        if (Animator != null && Animator.IsAttached)
        {
            // A controller inside the template (or on an ancestor, found again by the search) stays
            // with the copy; one elsewhere is shared.
            var path = Parts.PathFrom(Object, Animator.Object);
            if (path != null) copy.AnimatorPath = path;
            else if (Object.GetComponentInParent<Animator>() != Animator) copy.Animator = Animator;
        }
        return copy;
    }
}
