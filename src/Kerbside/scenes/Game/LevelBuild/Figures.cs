using System.Numerics;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.passengers;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>The figures of the cut scenes and the street: a person model with its controller and walk.</summary>
internal static class Figures
{
    public static (PersonParts Parts, Animator Animator) Walker(Scene scene, SceneObject parent, PersonKind kind, int seed, string name, float pace = 1.3f)
    {
        var parts = kind == PersonKind.Porter
            // A porter's own arm holds a case for good; these carry theirs only on the way to the hatch.
            ? PersonModel.Create(scene, parent, PersonKind.Man, PersonLook.Porter, name)
            : PersonModel.Create(scene, parent, kind, seed, name);
        var animator = parts.Root.AddComponent(new Animator { Speed = pace / 1.3f });
        parts.Root.AddComponent(new WalkCycleAnimation { Animator = animator });
        return (parts, animator);
    }

    public static PersonKind PassengerKind(int seed) => seed % 2 == 0 ? PersonKind.Woman : PersonKind.Man;

    /// <summary>A boarding passenger: climbs the door step when its small trigger crosses the "StairUp" box.</summary>
    public static (PersonParts Parts, Animator Animator) Passenger(Scene scene, SceneObject parent, int seed, string name, float pace)
    {
        var (parts, animator) = Walker(scene, parent, PassengerKind(seed), seed, name, pace);
        parts.Root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        parts.Root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(0.4f, 1f, 0.4f), IsTrigger = true });
        parts.Root.AddComponent(new StairWalk { characterAnimator = animator });
        return (parts, animator);
    }
}
