using System.Text;

namespace Cellblock.Platform.Animation;

/// <summary>Turns animator parameter and state names into the integer ids the animator works with.</summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>
    /// 32-bit FNV-1a over the UTF-8 bytes of the name: the same name gives the same id in every run and process.
    /// Never 0, so 0 can stand for "no parameter"; a name that would hash to 0 gets the offset basis instead.
    /// </summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = OffsetBasis;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            h ^= b;
            h *= Prime;
        }
        return unchecked((int)(h == 0 ? OffsetBasis : h));
    }
}
