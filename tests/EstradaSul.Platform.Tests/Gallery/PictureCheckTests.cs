/*
 * Checks that PictureCheck.Inspect returns format and size for whole pictures and refuses broken
 * or oversized ones with the right text. BadPictures supplies the bytes, and Refused pairs each
 * damaged sample with its expected reason. A last test pins the largest size that still passes.
 */
using EstradaSul.Platform.Gallery;

namespace EstradaSul.Platform.Tests.Gallery;

public sealed class PictureCheckTests
{
    [Fact]
    public void WholePictures_PassWithTheirDeclaredSize()
    {
        Assert.Equal(new PictureHeader(PictureFormat.Png, 8, 6), PictureCheck.Inspect(BadPictures.Png(8, 6)));
        Assert.Equal(new PictureHeader(PictureFormat.Jpeg, 32, 24), PictureCheck.Inspect(BadPictures.Jpeg(32, 24)));
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        // Slicing an array with a range copies it, so the cut samples leave these two whole.
        var jpeg = BadPictures.Jpeg();
        var png = BadPictures.Png();
        // The order of the checks shows in the rows: 20000×20000 carries only 1024 bytes of data,
        // yet must be refused as too large, not as cut off. Data is measured against the declared
        // rows: 16×16 needs (16 × 4 + 1) × 16 = 1040 bytes, so 8 MiB is damage, while 1024 bytes
        // for 4000×3000 is too little.
        return new()
        {
            { "empty", [], PictureCheck.EmptyText },
            { "not a picture", "GIF89a.........."u8.ToArray(), PictureCheck.NotAPictureText },
            { "JPEG cut after 10 bytes", jpeg[..10], PictureCheck.CutOffText },
            { "JPEG cut in its scan", jpeg[..(jpeg.Length * 2 / 3)], PictureCheck.CutOffText },
            { "JPEG without its end marker", jpeg[..^2], PictureCheck.CutOffText },
            { "JPEG segment past the end", BadPictures.JpegWithSegmentPastTheEnd(), PictureCheck.CutOffText },
            { "PNG cut in a chunk", png[..(png.Length - 20)], PictureCheck.CutOffText },
            { "PNG without IEND", BadPictures.PngDeclaring(4, 4, withEnd: false), PictureCheck.CutOffText },
            { "PNG 20000×20000", BadPictures.PngDeclaring(20000, 20000, rawBytes: 1024), PictureCheck.TooLargeText(20000, 20000) },
            { "PNG 8193 wide", BadPictures.PngDeclaring(8193, 1), PictureCheck.TooLargeText(8193, 1) },
            { "PNG 0 high", BadPictures.PngDeclaring(10, 0), PictureCheck.NoSizeText },
            { "PNG inflating past its size", BadPictures.PngDeclaring(16, 16, rawBytes: 8 << 20), PictureCheck.DamagedText },
            // Many reads each within the limit, their sum far past it: a large picture's declared rows are no cover.
            { "PNG 1024×1024 inflating to 4 times its rows", BadPictures.PngDeclaring(1024, 1024, rawBytes: 4 * BadPictures.RowBytes(1024, 1024)), PictureCheck.DamagedText },
            { "PNG 1024×1024 inflating 8 KB past its rows", BadPictures.PngDeclaring(1024, 1024, rawBytes: BadPictures.RowBytes(1024, 1024) + 8192), PictureCheck.DamagedText },
            { "PNG data short of its rows", BadPictures.PngDeclaring(4000, 3000, rawBytes: 1024), PictureCheck.CutOffText },
            { "JPEG claiming 4000×3000", BadPictures.JpegClaiming(4000, 3000), PictureCheck.CutOffText },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void BrokenOrHugeContainers_AreRefusedWithTheirReason(string what, byte[] bytes, string reason)
    {
        var refusal = Assert.Throws<PictureRefusedException>(() => PictureCheck.Inspect(bytes));
        // Assert.True instead of Assert.Equal, so that a failure names the sample.
        Assert.True(reason == refusal.Message, $"{what}: {refusal.Message}");
    }

    [Fact]
    public void TheLargestAllowedPicture_Passes()
    {
        // The counterpart of the 8193 row above. The data must really inflate to all the rows,
        // about 268 MB, or the picture would be refused as cut off.
        var header = PictureCheck.Inspect(BadPictures.PngDeclaring(8192, 8192));

        Assert.Equal((8192, 8192), (header.Width, header.Height));
    }
}
