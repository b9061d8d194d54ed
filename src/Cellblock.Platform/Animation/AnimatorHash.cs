using System.Text;

namespace Cellblock.Platform.Animation;

/// <summary>Turns parameter names into the integer ids the animator works with.</summary>
public static class AnimatorHash
{
    /// <summary>
    /// FNV-1a, 32 bits, over the UTF-8 bytes of the name. The same name always gives the same id, in every process.
    /// 0 is never returned (it reads as "no id"): a name that hashes to 0 gets 1.
    /// </summary>
    public static int Hash(string name)
    {
        uint h = 2166136261u;
        foreach (byte b in Encoding.UTF8.GetBytes(name ?? ""))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h == 0 ? 1 : unchecked((int)h);
    }
}
