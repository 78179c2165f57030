using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.Traffic;

/// <summary>
/// Makes the city's pedestrians: a man or a woman, tagged as the bus and the cars know them, on a
/// solid box the bus can hit, with a walk cycle the path walker switches on while it moves.
/// </summary>
public static class Pedestrians
{
    public const string ManTag = "HitPeople";
    public const string WomanTag = "HitLadies";

    /// <summary>The box the bus meets: a little wider than the figure's shoulders.</summary>
    public static readonly Vector3 BoxSize = new(0.55f, 1.7f, 0.4f);

    public static SceneObject Make(Scene scene, SceneObject? parent)
    {
        var random = scene.Engine!.Random;
        bool woman = random.Range(0, 2) == 1;
        return Make(scene, parent, woman, random.Range(0, int.MaxValue));
    }

    public static SceneObject Make(Scene scene, SceneObject? parent, bool woman, int look)
    {
        var parts = PersonModel.Create(scene, parent, woman ? PersonKind.Woman : PersonKind.Man, look, woman ? "woman" : "man");
        var root = parts.Root;
        // The hit handler looks the tag up on the object of the collider it touched: tag and box share the root.
        root.Tag = woman ? WomanTag : ManTag;
        root.AddComponent(new BoxCollider { Size = BoxSize, Center = new Vector3(0f, BoxSize.Y * 0.5f, 0f) });
        var animator = root.AddComponent<Animator>();
        root.AddComponent(new WalkCycleAnimation { Animator = animator, StepsPerSecond = 1.9f });
        root.AddComponent<PathWalker>();
        return root;
    }
}
