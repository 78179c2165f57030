/*
 * Builds low-poly people as a root object with a torso and four limbs as children, all placed from
 * one set of hip and shoulder heights. Create picks a look, then asks Get for the mesh of each
 * piece; Get answers from a shared static cache and has Build make only what is not there yet. The
 * torso mesh is measured from the feet, but limb meshes are measured from their joint, so Limb
 * must place them at the same heights Build used. SetScared works later on a finished figure and
 * finds the arms by name.
 */
using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Procedural;
using Kerbside.Platform.Scenes;

namespace Kerbside.scenes.models;

/// <summary>The objects of one figure: the torso (with head) and the four limbs a walk cycle swings.</summary>
public sealed class PersonParts
{
    public required SceneObject Root { get; init; }
    public required SceneObject Torso { get; init; }
    public required SceneObject LeftLeg { get; init; }
    public required SceneObject RightLeg { get; init; }
    public required SceneObject LeftArm { get; init; }
    public required SceneObject RightArm { get; init; }
}

/// <summary>
/// Low-poly pedestrians, feet at y = 0, facing +z, their left on +x. Each limb is a child object whose
/// origin is its joint (hip or shoulder) and whose mesh hangs below it, so turning a limb about its local
/// x swings it from the joint. Children: Torso, LeftLeg, RightLeg, LeftArm, RightArm.
/// </summary>
public static class PersonModel
{
    /// <summary>
    /// Both legs share one mesh, and so do both arms, except that the porter's right arm holds a
    /// case and needs its own.
    /// </summary>
    private enum Piece { Torso, Leg, Arm, ArmWithCase }

    /// <summary>
    /// The key is the look and the piece, not the person, so figures with equal looks draw the same
    /// meshes. Anything that alters the geometry must be part of this key, or a figure gets a mesh
    /// built for another.
    /// </summary>
    private static readonly MeshCache<(PersonLook Look, Piece Piece)> Meshes = new();

    internal static int MeshBuilds => Meshes.Builds;

    public const float ManHeight = 1.74f, WomanHeight = 1.66f;

    /// <summary>
    /// A man's hip is at 1.74 * 0.53 = 0.92 m and his shoulder at 1.74 * 0.815 = 1.42 m. Joints and
    /// meshes both use these two methods, which keeps them matched.
    /// </summary>
    public static float HipHeight(bool female) => (female ? WomanHeight : ManHeight) * 0.53f;
    public static float ShoulderHeight(bool female) => (female ? WomanHeight : ManHeight) * 0.815f;
    /// <summary>
    /// Sideways distance of a joint from the middle. An arm is 0.11 wide, so its inner side is at
    /// 0.18, just inside the torso's half width of 0.2, and no gap shows.
    /// </summary>
    public const float HipSpread = 0.1f, ShoulderSpread = 0.235f;

    /// <summary>A figure of <paramref name="kind"/>, dressed by <paramref name="seed"/> (the porter always wears his uniform).</summary>
    public static PersonParts Create(Scene scene, SceneObject? parent, PersonKind kind, int seed, string? name = null)
    {
        // The seed has no effect on the porter, and a kind other than Porter or Woman is dressed
        // as a man.
        var look = kind switch
        {
            PersonKind.Porter => PersonLook.Porter,
            PersonKind.Woman => PersonLook.Pick(true, seed),
            _ => PersonLook.Pick(false, seed),
        };
        return Create(scene, parent, kind, look, name);
    }

    public static PersonParts Create(Scene scene, SceneObject? parent, PersonKind kind, PersonLook look, string? name = null)
    {
        // The kind decides only the default name, such as "porter", and whether there is a case;
        // the body's proportions come from the look.
        var root = scene.CreateObject(name ?? kind.ToString().ToLowerInvariant(), parent);
        float hip = HipHeight(look.Female), shoulder = ShoulderHeight(look.Female);
        var torso = ModelParts.Child(scene, root, "Torso", Vector3.Zero);
        torso.Draw(Get(look, Piece.Torso), ModelMaterials.Opaque, castShadow: true);
        var leftLeg = Limb(scene, root, "LeftLeg", new(HipSpread, hip, 0), Get(look, Piece.Leg));
        var rightLeg = Limb(scene, root, "RightLeg", new(-HipSpread, hip, 0), Get(look, Piece.Leg));
        var leftArm = Limb(scene, root, "LeftArm", new(ShoulderSpread, shoulder, 0), Get(look, Piece.Arm));
        var rightArm = Limb(scene, root, "RightArm", new(-ShoulderSpread, shoulder, 0),
            Get(look, kind == PersonKind.Porter ? Piece.ArmWithCase : Piece.Arm));
        return new PersonParts { Root = root, Torso = torso, LeftLeg = leftLeg, RightLeg = rightLeg, LeftArm = leftArm, RightArm = rightArm };
    }

    /// <summary>
    /// Throws both arms up over the head (scared) or lets them hang again. A walk cycle swings from the
    /// arms' rest pose, so switch the walk off while the figure is scared.
    /// </summary>
    public static void SetScared(SceneObject person, bool scared)
    {
        // The right-hand rotation applies first: the arm turns up about x, then leans 22 degrees
        // about z, mirrored for the other arm. A missing arm is skipped.
        if (person.FindChild("LeftArm") is { } left)
            left.LocalRotation = scared ? Shapes.AboutZ(-22f) * Shapes.AboutX(-165f) : Quaternion.Identity;
        if (person.FindChild("RightArm") is { } right)
            right.LocalRotation = scared ? Shapes.AboutZ(22f) * Shapes.AboutX(-165f) : Quaternion.Identity;
    }

    private static SceneObject Limb(Scene scene, SceneObject root, string name, Vector3 joint, Mesh mesh)
    {
        var o = ModelParts.Child(scene, root, name, joint);
        o.Draw(mesh, ModelMaterials.Opaque);
        return o;
    }

    private static Mesh Get(PersonLook look, Piece piece) => Meshes.Get((look, piece), k => Build(k.Look, k.Piece));

    private static Mesh Build(PersonLook look, Piece piece)
    {
        var b = new MeshBuilder();
        float hip = HipHeight(look.Female), shoulder = ShoulderHeight(look.Female);
        switch (piece)
        {
            case Piece.Torso: Torso(b, look, hip, shoulder); break;
            case Piece.Leg:
            {
                var legColor = look.Female ? look.Skin : look.Bottom;
                // The leg runs from the joint at 0 down to -hip + 0.1 and the shoe's sole ends at
                // -hip, which is y = 0 once the joint sits at hip height.
                b.Box(new(0, -hip / 2 + 0.05f, 0), new(0.14f, hip - 0.1f, 0.16f), legColor);
                b.Box(new(0, -hip + 0.04f, 0.04f), new(0.12f, 0.08f, 0.26f), look.Shoes);
                break;
            }
            default:
            {
                float len = shoulder - hip + 0.1f;
                b.Box(new(0, -0.14f, 0), new(0.11f, 0.3f, 0.12f), look.Top);
                // With a cap the lower arm takes the sleeve colour; without one it is bare.
                b.Box(new(0, -len * 0.62f, 0), new(0.085f, len * 0.55f, 0.095f), look.Cap != null ? look.Top : look.Skin);
                b.Box(new(0, -len + 0.04f, 0.01f), new(0.07f, 0.1f, 0.09f), look.Skin);
                if (piece == Piece.ArmWithCase)
                {
                    // Shifted 2 cm towards -x, which is outwards for the right arm. The case's top
                    // is at -len - 0.06, exactly where the handle box below the hand ends.
                    b.Box(new(-0.02f, -len - 0.24f, 0.02f), new(0.13f, 0.36f, 0.46f), Color4.FromHex("6b3e26"));
                    b.Box(new(-0.02f, -len - 0.04f, 0.02f), new(0.03f, 0.04f, 0.14f), Palette.Rubber);
                }
                break;
            }
        }
        return b.Build();
    }

    private static void Torso(MeshBuilder b, PersonLook look, float hip, float shoulder)
    {
        b.Box(new(0, hip - 0.02f, 0), new(0.32f, 0.16f, 0.2f), look.Bottom);
        // The skirt is part of the torso mesh, so it stays still while the legs swing, and it is
        // wide and deep enough to cover their tops.
        if (look.Female) b.Box(new(0, hip - 0.16f, 0), new(0.36f, 0.3f, 0.26f), look.Bottom);
        b.BevelBox(new(0, (hip + shoulder) / 2 + 0.04f, 0), new(0.40f, shoulder - hip + 0.02f, 0.22f), 0.04f, look.Top);
        b.Box(new(0, shoulder + 0.07f, 0), new(0.09f, 0.09f, 0.09f), look.Skin);
        // For a man the centre is at 1.418 + 0.2 = 1.618 m, and half the head's 0.25 height brings
        // the top to 1.74 m.
        var head = new Vector3(0, shoulder + 0.2f, 0.0f);
        b.Sphere(head, new(0.2f, 0.25f, 0.22f), look.Skin, 8);
        b.Box(head + new Vector3(0.045f, 0.02f, 0.105f), new(0.03f, 0.025f, 0.01f), Palette.Rubber);
        b.Box(head + new Vector3(-0.045f, 0.02f, 0.105f), new(0.03f, 0.025f, 0.01f), Palette.Rubber);
        // A cap takes the place of hair, for a woman too.
        if (look.Cap is { } cap)
        {
            b.Box(head + new Vector3(0, 0.11f, -0.005f), new(0.22f, 0.07f, 0.24f), cap);
            b.Box(head + new Vector3(0, 0.085f, 0.13f), new(0.2f, 0.02f, 0.08f), Palette.Rubber);
        }
        else if (look.Female)
        {
            b.Box(head + new Vector3(0, 0.06f, -0.03f), new(0.23f, 0.17f, 0.22f), look.Hair);
            b.Box(head + new Vector3(0, -0.1f, -0.08f), new(0.22f, 0.26f, 0.1f), look.Hair);
        }
        else b.Box(head + new Vector3(0, 0.08f, -0.025f), new(0.215f, 0.11f, 0.22f), look.Hair);
    }
}
