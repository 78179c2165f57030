using System.Collections;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;

namespace Kerbside.passengers;

/// <summary>Switches an animated character to stair climbing for 5 s when it crosses a "StairUp" collider.</summary>
public sealed class StairWalk : Script
{
    public Animator characterAnimator = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("StairUp")) return;
        // Deliberately no guard: each crossing runs its own 5 s climb.
        StartSequence(StairCoroutine(), nameof(StairCoroutine));
        Guard.Output.WriteLine("Somtign");
    }

    private IEnumerator StairCoroutine()
    {
        characterAnimator.SetBool("StairUp", true);
        yield return Wait.Seconds(5f);
        // Lowers the same flag it raised: the controller has one stair-climbing parameter.
        characterAnimator.SetBool("StairUp", false);
    }
}
