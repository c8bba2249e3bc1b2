using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

public class TexturePaintingTests
{
    /// <summary>Rows are painted side by side: every pixel lands where one-by-one painting puts it, on odd sizes too.</summary>
    [Theory]
    [InlineData(37, 23)]
    [InlineData(1, 64)]
    [InlineData(256, 256)]
    public void Setting_pixels_on_all_cores_puts_every_pixel_where_painting_one_by_one_does(int width, int height)
    {
        static Color32 PixelAt(int x, int y) => new((byte)(x * 7 + y), (byte)(y * 3), (byte)(x ^ y), (byte)(255 - x));
        var texture = new Texture2D(width, height, "painted");

        texture.SetPixels(PixelAt);

        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(PixelAt(x, y), texture.GetPixel(x, y));
    }
}
