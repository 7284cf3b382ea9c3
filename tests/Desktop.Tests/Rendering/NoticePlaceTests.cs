using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The notice strip rests where it always has, and moves clear of a banner at the top or the bottom, whatever the banner's height.</summary>
public class NoticePlaceTests
{
    private const float Strip = 40f;

    public static TheoryData<float, float, float> Windows() => new()
    {
        // window height, banner at the top, banner at the bottom (shares of the height)
        { 720f, 0f, 0f },
        { 700f, 0.09f, 0f },
        { 1080f, 0.09f, 0f },
        { 1080f, 0.2f, 0f },
        { 700f, 0f, 0.09f },
        { 300f, 0f, 0.5f },
        { 400f, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_notice_strip_lies_clear_of_every_banner(float height, float top, float bottom)
    {
        var covered = new ScreenInsets(0f, top, 0f, bottom);

        float at = NoticeOverlay.StripTop(height, Strip, covered);

        float bannerEnds = top * height, bannerStarts = height - (bottom * height);
        Assert.True(at >= bannerEnds + (NoticeOverlay.BannerGap * height) - 1f, $"strip at {at} px, the top banner ends at {bannerEnds} px");
        Assert.True(at + Strip <= bannerStarts - (NoticeOverlay.BannerGap * height) + 1f, $"strip ends at {at + Strip} px, the bottom banner starts at {bannerStarts} px");
        Assert.True(at >= float.Floor(NoticeOverlay.RestShare * height) || bottom > 0f, $"strip at {at} px, above where it rests");
    }

    [Theory]
    [InlineData(720f)]
    [InlineData(1080f)]
    public void Without_a_banner_the_strip_rests_where_it_always_has(float height) =>
        Assert.Equal(float.Floor(NoticeOverlay.RestShare * height), NoticeOverlay.StripTop(height, Strip, ScreenInsets.None));
}
