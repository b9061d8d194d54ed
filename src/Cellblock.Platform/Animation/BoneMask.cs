/*
 * Stores a set of bones as one bit per HumanBone value, so union, intersection and membership are
 * single bit operations. Masks start from Of or a named set and are combined with the operators,
 * each giving a new value. HumanPose.BlendToward asks Contains for each bone to decide which
 * rotations move.
 */
namespace Cellblock.Platform.Animation;

/// <summary>A set of humanoid bones: the part of the body an upper layer overrides.</summary>
public readonly struct BoneMask : IEquatable<BoneMask>
{
    /// <summary>
    /// Must match the number of HumanBone members, because HumanPose and Rig size their per-bone
    /// arrays by it.
    /// </summary>
    public const int BoneCount = 16;

    private readonly uint _bits;

    private BoneMask(uint bits) => _bits = bits;

    public static BoneMask None => default;

    /// <summary>
    /// (1 &lt;&lt; 16) - 1 = 0xFFFF sets bits 0 to 15, Hips to RightFoot.
    /// </summary>
    public static BoneMask All => new((1u << BoneCount) - 1);

    public static BoneMask LeftArm => Of(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);

    public static BoneMask RightArm => Of(HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);

    public static BoneMask Arms => LeftArm | RightArm;

    /// <summary>Spine, chest, head and both arms.</summary>
    public static BoneMask UpperBody => Arms | Of(HumanBone.Spine, HumanBone.Chest, HumanBone.Head);

    public static BoneMask Of(params HumanBone[] bones)
    {
        uint bits = 0;
        // LeftArm has bone values 4, 5 and 6, giving 0x70; a repeated bone changes nothing.
        foreach (var b in bones) bits |= 1u << (int)b;
        return new BoneMask(bits);
    }

    public bool Contains(HumanBone bone) => (_bits & (1u << (int)bone)) != 0;

    public bool IsEmpty => _bits == 0;

    public static BoneMask operator |(BoneMask a, BoneMask b) => new(a._bits | b._bits);

    public static BoneMask operator &(BoneMask a, BoneMask b) => new(a._bits & b._bits);

    public bool Equals(BoneMask other) => _bits == other._bits;

    public override bool Equals(object? obj) => obj is BoneMask m && Equals(m);

    public override int GetHashCode() => (int)_bits;

    public static bool operator ==(BoneMask a, BoneMask b) => a._bits == b._bits;

    public static bool operator !=(BoneMask a, BoneMask b) => a._bits != b._bits;

    public override string ToString()
    {
        var self = this;
        return string.Join("|", Enum.GetValues<HumanBone>().Where(self.Contains));
    }
}
