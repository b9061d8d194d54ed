using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Rendering;
using static Cellblock.Game.Characters.CharacterBody;

namespace Cellblock.Game.Characters;

/// <summary>
/// The low-poly pieces that dress each bone of the humanoid figure, as procedural models named
/// "{body}/{bone}" (see <see cref="CharacterBody.PartModelName"/>). Pieces sit in the bone's space at rest: limbs hang
/// along -y from their joint, +z is the front. Sizes are chunky on purpose: from the game camera a forearm is only a
/// few pixels wide.
/// </summary>
public static class CharacterModels
{
    /// <summary>The body model name of a cut and head; registers its pieces in the library on first use.</summary>
    public static string Register(ModelLibrary library, BodyCut cut, HeadStyle head)
    {
        string body = $"Humanoid.{cut}.{head}";
        if (library.Find(PartModelName(body, HumanBone.Hips)) is not null) return body;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var parts = Parts(bone, cut, head);
            library.Register(new ModelDefinition(PartModelName(body, bone), parts));
        }
        return body;
    }

    private static ModelPart P(MeshShape shape, float x, float y, float z, float sx, float sy, float sz, int slot, bool shadow = true) =>
        new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), default, slot, shadow);

    private static ModelPart Cyl(float x, float y, float z, float sx, float sy, float sz, int slot, bool shadow = true) =>
        P(MeshShape.Cylinder, x, y, z, sx, sy, sz, slot, shadow);

    private static ModelPart Ball(float x, float y, float z, float sx, float sy, float sz, int slot, bool shadow = true) =>
        P(MeshShape.Sphere, x, y, z, sx, sy, sz, slot, shadow);

    private static ModelPart Block(float x, float y, float z, float sx, float sy, float sz, int slot, bool shadow = true) =>
        P(MeshShape.Box, x, y, z, sx, sy, sz, slot, shadow);

    /// <summary>The pieces of one bone.</summary>
    public static IReadOnlyList<ModelPart> Parts(HumanBone bone, BodyCut cut, HeadStyle head)
    {
        bool coat = cut == BodyCut.Coat;
        bool longSleeves = cut != BodyCut.ShortSleeves;
        // A coat shows the shirt only in a strip down the front; the rest of the torso is the coat (sleeve slot).
        int torso = coat ? SleevesSlot : ShirtSlot;
        var list = new List<ModelPart>();
        switch (bone)
        {
            case HumanBone.Hips:
                list.Add(Cyl(0f, -0.03f, 0f, 0.34f, 0.2f, 0.22f, TrousersSlot));
                list.Add(Cyl(0f, 0.075f, 0f, 0.35f, 0.06f, 0.23f, BeltSlot));
                // Coat tails over the belt, down to mid-thigh.
                if (coat) list.Add(Cyl(0f, -0.1f, -0.01f, 0.4f, 0.42f, 0.27f, SleevesSlot));
                break;
            case HumanBone.Spine:
                list.Add(Cyl(0f, 0.085f, 0f, 0.33f, 0.23f, 0.21f, torso));
                if (coat) list.Add(Block(0f, 0.09f, 0.1f, 0.12f, 0.22f, 0.03f, ShirtSlot, shadow: false));
                break;
            case HumanBone.Chest:
                list.Add(Cyl(0f, 0.1f, 0f, 0.38f, 0.27f, 0.24f, torso));
                // Rounded shoulders, and a collar in the sleeve colour.
                list.Add(Ball(0f, 0.2f, 0f, 0.48f, 0.16f, 0.25f, longSleeves ? SleevesSlot : torso));
                if (coat) list.Add(Block(0f, 0.11f, 0.115f, 0.13f, 0.26f, 0.03f, ShirtSlot, shadow: false));
                break;
            case HumanBone.Head:
                AddHead(list, head);
                break;
            case HumanBone.LeftUpperArm:
            case HumanBone.RightUpperArm:
                if (longSleeves) list.Add(Cyl(0f, -0.15f, 0f, 0.125f, 0.3f, 0.125f, SleevesSlot));
                else
                {
                    list.Add(Cyl(0f, -0.08f, 0f, 0.14f, 0.16f, 0.14f, SleevesSlot));
                    list.Add(Cyl(0f, -0.21f, 0f, 0.105f, 0.2f, 0.105f, SkinSlot));
                }
                break;
            case HumanBone.LeftLowerArm:
            case HumanBone.RightLowerArm:
                list.Add(longSleeves
                    ? Cyl(0f, -0.14f, 0f, 0.115f, 0.3f, 0.115f, SleevesSlot)
                    : Cyl(0f, -0.14f, 0f, 0.095f, 0.3f, 0.095f, SkinSlot));
                break;
            case HumanBone.LeftHand:
            case HumanBone.RightHand:
                list.Add(Ball(0f, -0.055f, 0.005f, 0.1f, 0.13f, 0.095f, SkinSlot));
                break;
            case HumanBone.LeftUpperLeg:
            case HumanBone.RightUpperLeg:
                list.Add(Cyl(0f, -0.2f, 0f, 0.165f, 0.42f, 0.175f, TrousersSlot));
                break;
            case HumanBone.LeftLowerLeg:
            case HumanBone.RightLowerLeg:
                // Reaches up into the thigh, so a bent knee shows no gap.
                list.Add(Cyl(0f, -0.18f, 0f, 0.14f, 0.44f, 0.15f, ShinsSlot));
                break;
            case HumanBone.LeftFoot:
            case HumanBone.RightFoot:
                list.Add(Ball(0f, -0.02f, 0.045f, 0.135f, 0.1f, 0.265f, ShoesSlot));
                break;
        }
        return list;
    }

    private static void AddHead(List<ModelPart> list, HeadStyle head)
    {
        list.Add(Ball(0f, 0.16f, 0.01f, 0.3f, 0.32f, 0.29f, SkinSlot));
        // Eyes: enough to tell which way the character looks.
        list.Add(Ball(-0.058f, 0.168f, 0.146f, 0.048f, 0.068f, 0.035f, DetailSlot, shadow: false));
        list.Add(Ball(0.058f, 0.168f, 0.146f, 0.048f, 0.068f, 0.035f, DetailSlot, shadow: false));

        bool hatted = head is HeadStyle.Cap or HeadStyle.ChefHat or HeadStyle.WardenHat;
        switch (head)
        {
            case HeadStyle.Buzz:
                list.Add(Ball(0f, 0.19f, -0.005f, 0.308f, 0.29f, 0.29f, HairSlot));
                break;
            case HeadStyle.LongHair:
                list.Add(Ball(0f, 0.2f, -0.035f, 0.318f, 0.3f, 0.3f, HairSlot));
                list.Add(Ball(0f, 0.08f, -0.075f, 0.3f, 0.34f, 0.2f, HairSlot));
                break;
            case HeadStyle.Bun:
                list.Add(Ball(0f, 0.2f, -0.035f, 0.316f, 0.3f, 0.3f, HairSlot));
                list.Add(Ball(0f, 0.3f, -0.14f, 0.14f, 0.14f, 0.14f, HairSlot));
                break;
            default:
                // Over the top and down the back; the face stays clear below the fringe.
                list.Add(Ball(0f, 0.2f, -0.035f, 0.316f, 0.3f, 0.3f, HairSlot));
                break;
        }
        if (!hatted) return;
        switch (head)
        {
            case HeadStyle.Cap:
                list.Add(Ball(0f, 0.27f, -0.005f, 0.33f, 0.2f, 0.32f, HeadwearSlot));
                list.Add(Cyl(0f, 0.3f, 0f, 0.3f, 0.09f, 0.3f, HeadwearSlot));
                list.Add(Block(0f, 0.26f, 0.175f, 0.22f, 0.025f, 0.12f, DetailSlot, shadow: false));
                break;
            case HeadStyle.ChefHat:
                list.Add(Cyl(0f, 0.36f, -0.01f, 0.27f, 0.2f, 0.27f, HeadwearSlot));
                list.Add(Ball(0f, 0.47f, -0.01f, 0.34f, 0.17f, 0.34f, HeadwearSlot));
                break;
            case HeadStyle.WardenHat:
                list.Add(Cyl(0f, 0.275f, 0f, 0.5f, 0.025f, 0.48f, HeadwearSlot));
                list.Add(Cyl(0f, 0.34f, -0.005f, 0.27f, 0.13f, 0.27f, HeadwearSlot));
                list.Add(Cyl(0f, 0.3f, -0.005f, 0.28f, 0.035f, 0.28f, DetailSlot, shadow: false));
                break;
        }
    }
}
