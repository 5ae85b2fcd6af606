/*
 * Checks how one configuration element becomes a CloudConfigData, without any fetching. Fill
 * parses the JSON and hands the node to CloudConfigManager.SetConfigValue, which writes into a
 * fresh object. Whole numbers are read leniently, texts keep their defaults only when missing, and
 * AuditingRule decides from the online version whether the keys ending in Auditing are used.
 */
using Skarvo.Game.Data;

namespace Skarvo.Game.Tests.Data;

public class CloudConfigValueTests : DataFixture
{
    /// <summary>
    /// Takes a single element of the configData array, not the whole document. The tests always
    /// give onlineVersion, as the auditing choice depends on it.
    /// </summary>
    private static CloudConfigData Fill(string json)
    {
        var data = new CloudConfigData();
        CloudConfigManager.SetConfigValue(data, ConfigNode.Parse(json));
        return data;
    }

    [Fact]
    public void Whole_numbers_missing_from_the_object_become_zero_and_the_delay_times_fifty()
    {
        var data = Fill("""{"onlineVersion":"1.0.57"}""");

        Assert.Equal(0, data.videoRollGetAwardCount);
        Assert.Equal(0, data.videoEpicGetAwardCount);
        Assert.Equal(0, data.videoRate);
        Assert.Equal(0, data.bgmIndex);
        Assert.Equal(0f, data.delayShowBoxCamera);
        Assert.Equal((50, 50), (data.interDelayTime, data.fullscreenDelayTime));
        Assert.Equal(["Skarvo"], data.topics);
        Assert.Equal("关于我们", data.aboutText);
        Assert.True(data.skinData.IsAbsent);
        Assert.True(data.skinData["1011"].IsAbsent);
        Assert.Equal(0, data.giftData["code"]["value"].AsInt);
    }

    /// <summary>
    /// Text is trimmed and may carry a sign. Anything that is not a whole number within int range
    /// reads as zero, and zero turns into 50 for this member: 2147483648 is one too large, and 3.5
    /// is not rounded. A negative number such as -7 is kept.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData("\"30\"", 30)]
    [InlineData("\" -7 \"", -7)]
    [InlineData("\"+3\"", 3)]
    [InlineData("0", 50)]
    [InlineData("\"0\"", 50)]
    [InlineData("3.5", 50)]
    [InlineData("\"abc\"", 50)]
    [InlineData("true", 50)]
    [InlineData("2147483648", 50)]
    [InlineData("null", 50)]
    [InlineData("[1]", 50)]
    public void Whole_numbers_are_read_leniently_from_their_text(string value, int expected)
    {
        var data = Fill($$"""{"onlineVersion":"1.0.57","interDelayTime":{{value}}}""");

        Assert.Equal(expected, data.interDelayTime);
    }

    /// <summary>
    /// Versions are compared number by number, so 1.1 is above 1.0.57. The comparison is strict:
    /// 1.0.56 means auditing and 1.0.57 does not.
    /// </summary>
    [Theory]
    [InlineData("1.0.56", true)]
    [InlineData("1.0", true)]
    [InlineData("1.0.57", false)]
    [InlineData("1.0.57.0", false)]
    [InlineData("1.1", false)]
    [InlineData("2.0.0.1", false)]
    public void Auditing_reads_the_auditing_keys_when_this_build_is_newer(string online, bool auditing)
    {
        var data = Fill($$"""
            {"onlineVersion":"{{online}}","showGiftUI":1,"showGiftUIAuditing":2,"delayShowBoxCamera":10,"delayShowBoxCameraAuditing":20}
            """);

        Assert.Equal(auditing, AuditingRule.UserAuditingConf(online));
        Assert.Equal(auditing ? 2 : 1, data.showGiftUI);
        Assert.Equal(auditing ? 20f : 10f, data.delayShowBoxCamera);
    }

    [Fact]
    public void An_empty_online_version_falls_back_to_the_configuration_in_force()
    {
        CloudConfigManager.configData.onlineVersion = "1.0.50";

        Assert.True(AuditingRule.UserAuditingConf(""));
        // With no version in force either, there is nothing left to parse, and the rule throws
        // instead of choosing a side.
        CloudConfigManager.configData.onlineVersion = null;
        Assert.Throws<FormatException>(() => AuditingRule.UserAuditingConf(""));
    }

    /// <summary>
    /// An empty text replaces the default topic with a single empty one; the list itself does not
    /// become empty.
    /// </summary>
    [Theory]
    [InlineData("\"a&b&c\"", new[] { "a", "b", "c" })]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("\"solo\"", new[] { "solo" })]
    public void Topics_are_split_at_ampersands(string value, string[] topics)
    {
        Assert.Equal(topics, Fill($$"""{"onlineVersion":"1.0.57","topics":{{value}}}""").topics);
    }

    [Fact]
    public void Texts_present_replace_the_defaults_even_when_empty()
    {
        var data = Fill("""{"onlineVersion":"1.0.57","aboutText":"","shareTitle":"来挖沙"}""");

        Assert.Equal("", data.aboutText);
        Assert.Equal("来挖沙", data.shareTitle);
    }

    [Fact]
    public void The_limited_skin_video_count_comes_from_the_skin_prices_when_there_are_any()
    {
        // The price of skin 1011 wins over the 9. Skin data without that skin gives 0 and not 9;
        // only empty skin data lets videoEpicGetAwardCount through.
        Assert.Equal(4, Fill("""{"onlineVersion":"1.0.57","skinData":{"1011":4},"videoEpicGetAwardCount":9}""").videoEpicGetAwardCount);
        Assert.Equal(0, Fill("""{"onlineVersion":"1.0.57","skinData":{"1002":4},"videoEpicGetAwardCount":9}""").videoEpicGetAwardCount);
        Assert.Equal(9, Fill("""{"onlineVersion":"1.0.57","skinData":{},"videoEpicGetAwardCount":9}""").videoEpicGetAwardCount);
    }
}
