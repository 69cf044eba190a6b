/*
 * Writes ordinary, out-of-range, infinite and NaN values to UiImage.FillAmount and reads them
 * back; NaN has its own case because Math.Clamp would return it unchanged, whereas 0 is expected.
 */
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

public class FillAmountTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Every_write_is_clamped_to_0_through_1(float written, float read)
    {
        var image = new UiImage { FillMethod = FillMethod.Horizontal };
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }
}
