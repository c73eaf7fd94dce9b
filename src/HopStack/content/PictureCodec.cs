using System.Runtime.InteropServices;
using HopStack.Engine.Rendering;
using SkiaSharp;

namespace HopStack.Content;

/// <summary>
/// Turns downloaded picture files (PNG, JPEG, WebP, GIF, BMP) into pixel images and back to PNG. Only the
/// picture's header is read before its size is checked, so a small file that claims a huge picture is refused
/// without decoding it.
/// </summary>
public static class PictureCodec
{
    /// <summary>
    /// Decodes <paramref name="bytes"/>; false, with the reason in <paramref name="error"/>, when they are not a
    /// picture, are damaged, or the picture is wider or taller than <paramref name="maxSide"/> pixels.
    /// </summary>
    public static bool TryDecode(byte[] bytes, int maxSide, out PixelImage? image, out string error)
    {
        image = null;
        if (bytes.Length == 0)
        {
            error = "the answer is empty, not a picture";
            return false;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            error = "the answer is not a picture";
            return false;
        }
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide)
        {
            error = $"the picture is {size.Width}x{size.Height}, larger than {maxSide}x{maxSide}";
            return false;
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var result = codec.GetPixels(info, pixels);
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            error = $"the picture cannot be decoded ({result})";
            return false;
        }
        image = new PixelImage(info.Width, info.Height, pixels);
        error = "";
        return true;
    }

    /// <summary>The image as a PNG file.</summary>
    public static byte[] EncodePng(PixelImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), image.Width * 4);
            using var png = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("the picture cannot be written as PNG");
            return png.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
