using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Mipmaps made in memory (<see cref="MipChain"/>): what the GL driver's own mipmap generation gives, without its cost
/// on the window's thread (the software driver compiles a shader per picture format at its first use). Works on any
/// thread; the texture then uploads every level.
/// </summary>
public static class ImageMipmaps
{
    /// <summary>Adds the levels to an 8-bit grey-and-alpha or RGBA picture; false (picture untouched) for other formats.</summary>
    public static unsafe bool Build(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1 || image.Data == null) return false;
        long bytes = MipChain.Bytes(image.Width, image.Height, channels);
        if (bytes > int.MaxValue) return false;
        // The window library's allocator, so unloading the picture frees it.
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data == null) return false;
        var chain = new Span<byte>(data, (int)bytes);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels).CopyTo(chain);
        MipChain.Fill(chain, image.Width, image.Height, channels);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = MipChain.Levels(image.Width, image.Height);
        return true;
    }
}
