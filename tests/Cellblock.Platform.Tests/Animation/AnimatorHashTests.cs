using Cellblock.Platform.Animation;

namespace Cellblock.Platform.Tests.Animation;

public class AnimatorHashTests
{
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Is_fnv1a_32_over_utf8(string name, uint expected) => Assert.Equal(unchecked((int)expected), AnimatorHash.Hash(name));

    [Fact]
    public void Non_ascii_names_hash_their_utf8_bytes()
    {
        // "é" is two UTF-8 bytes, so it must differ from the single char code 0xE9 hashed as one byte.
        uint h = 2166136261u;
        foreach (byte b in new byte[] { 0xC3, 0xA9 }) { h ^= b; h *= 16777619u; }
        Assert.Equal(unchecked((int)h), AnimatorHash.Hash("é"));
    }
}
