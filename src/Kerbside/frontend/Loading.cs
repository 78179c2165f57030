/*
 * Holds back activation of the loaded scene until the bar reaches 0.9, then fills the bar, waits
 * three seconds and lets the scene take over; Start and LoadScene run the same sequence.
 */
using System.Collections;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Sequences;
using Kerbside.Platform.UI;

namespace Kerbside.frontend;

/// <summary>Loads the level scene in the background behind a bar that fills at most one unit a second.</summary>
public sealed class Loading : Script
{
    public Slider loadingSlider = null!;

    public override void Start() => StartSequence(LoadingScene_Coroutine(), nameof(LoadingScene_Coroutine));

    public void LoadScene() => StartSequence(LoadingScene_Coroutine(), nameof(LoadingScene_Coroutine));

    private IEnumerator LoadingScene_Coroutine()
    {
        loadingSlider.Value = 0f;
        var load = Engine.Scenes.LoadAsync("GamePaly");
        load.AllowSceneActivation = false;
        float shown = 0f;
        while (!load.IsDone)
        {
            // With a frame of 0.02 s, a bar at 0.50 heading for 0.90 moves to 0.52.
            shown = MoveTowards(shown, load.Progress, Time.DeltaTime);
            loadingSlider.Value = shown;
            if (shown >= 0.9f)
            {
                loadingSlider.Value = 1f;
                yield return Wait.Seconds(3f);
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself prevents overshoot and rounding drift, so a progress of 0.9
        // is met exactly.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
