using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Hosting;

public sealed class PictureFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // high-DPI framebuffer of the same window
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    public void PictureKeepsNineBySixteenCentred(int fbWidth, int fbHeight, float x, float y, float width, float height)
    {
        Assert.Equal(new RectF(x, y, width, height), WindowHost.FitPicture(fbWidth, fbHeight, 9f / 16f));
    }
}
