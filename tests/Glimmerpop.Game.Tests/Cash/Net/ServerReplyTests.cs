using System.Text;
using tavo;

namespace Glimmerpop.Game.Tests.Cash.Net;

public sealed class ServerReplyTests
{
    [Fact]
    public void Each_reply_type_fills_its_record_by_exact_member_name_ignoring_unknown_and_wrongly_cased_members()
    {
        var login = Record<GCLogin>("GCLogin", "{\"id\":42,\"hasRedPacket\":true,\"sumCash\":1.25,\"surplusTurntableNum\":3,\"cashLimit\":30,\"extra\":[1,{}],\"ID\":7}");
        Assert.Equal((42, true, 1.25f, 3, 30), (login.id, login.hasRedPacket, login.sumCash, login.surplusTurntableNum, login.cashLimit));

        Assert.True(Record<GCLookAd>("GCLookAd", "{\"hasRedPacket\":true}").hasRedPacket);

        var cash = Record<GCCash>("GCCash", "{\"redMoney\":0.1,\"sumCash\":5,\"hasRedPacket\":false,\"isIndulge\":true}");
        Assert.Equal((0.1f, 5f, false, true), (cash.redMoney, cash.sumCash, cash.hasRedPacket, cash.isIndulge));

        var trigger = Record<GCCashTrigger>("GCCashTrigger", "{\"isCash\":false,\"surplusCash\":0.5,\"uuid\":\"o-1\",\"TIP\":\"\\u4F59\\u989D\\u4E0D\\u8DB3\"}");
        Assert.Equal((false, 0.5f, "o-1", "余额不足"), (trigger.isCash, trigger.surplusCash, trigger.uuid, trigger.TIP));

        var record = Record<GCCashRecord>("GCCashRecord", "{\"uuid\":\"o-2\",\"cashNum\":30,\"createTime\":\"1700000000000\"}");
        Assert.Equal(("o-2", 30, "1700000000000"), (record.uuid, record.cashNum, record.createTime));

        var wheel = Record<GCTurnTableTrigger>("GCTurnTableTrigger", "{\"areaID\":4,\"currentGold\":100,\"surplusTurntableNum\":0,\"sumCash\":2.5}");
        Assert.Equal((4, 100, 0, 2.5f), (wheel.areaID, wheel.currentGold, wheel.surplusTurntableNum, wheel.sumCash));
    }

    [Fact]
    public void Missing_members_stay_at_their_defaults() =>
        Assert.Equal((0, false, 0f), Record<GCLogin>("GCLogin", "{}") is var r ? (r.id, r.hasRedPacket, r.sumCash) : default);

    [Theory]
    [InlineData("{\"isCash\":false,\"TIP\":\"TIPS: not a tip\"}")]
    [InlineData("  \r\n\t{\"TIPS\":1,\"isCash\":true}")]
    public void A_json_object_is_a_record_even_when_it_holds_the_word_tips(string body) =>
        Assert.IsType<GCCashTrigger>(ServerReply.Read("GCCashTrigger", Encoding.UTF8.GetBytes(body)).Record);

    [Theory]
    [InlineData("TIPS:今日提现次数已用完", "今日提现次数已用完")]
    [InlineData("TIPS:  x", "  x")]
    [InlineData("TIPS:{\"id\":1}", "{\"id\":1}")]
    public void A_body_starting_with_the_marker_is_a_tip_shown_as_it_stands(string body, string tip) =>
        Assert.Equal(new ServerReply(ServerReplyKind.Tip, null, tip), ServerReply.Read("GCLogin", Encoding.UTF8.GetBytes(body)));

    [Fact]
    public void A_long_tip_is_cut_without_splitting_a_character()
    {
        Assert.Equal(new string('a', ServerReply.MaxTipLength), ServerReply.Read("GCCash", "TIPS:" + new string('a', 500)).Text);

        var cut = ServerReply.Read("GCCash", "TIPS:" + new string('a', ServerReply.MaxTipLength - 1) + "\U0001F600").Text;
        Assert.Equal(new string('a', ServerReply.MaxTipLength - 1), cut);
    }

    [Fact]
    public void The_marker_alone_is_an_empty_tip_with_nothing_to_show()
    {
        var reply = ServerReply.Read("GCCash", "TIPS:"u8.ToArray());
        Assert.Equal(ServerReplyKind.EmptyTip, reply.Kind);
        Assert.Null(reply.Record);
        Assert.Contains("TIPS:", reply.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GCLogin", "", "neither")]
    [InlineData("GCLogin", "TIPS", "neither")]
    [InlineData("GCLogin", "tips:lower case", "neither")]
    [InlineData("GCLogin", " TIPS: after a blank", "neither")]
    [InlineData("GCLogin", "<html>502 Bad Gateway</html>", "neither")]
    [InlineData("GCLogin", "[{\"id\":1}]", "neither")]
    [InlineData("GCLogin", "null", "neither")]
    [InlineData("GCLogin", "{\"id\":1", "not valid")]
    [InlineData("GCLogin", "{\"id\":1}trailing", "not valid")]
    [InlineData("GCLogin", "{\"id\":\"42\"}", "$.id")]
    [InlineData("GCLogin", "{\"id\":1.5}", "$.id")]
    [InlineData("GCLogin", "{\"id\":4294967296}", "$.id")]
    [InlineData("GCLogin", "{\"id\":null}", "$.id")]
    [InlineData("GCLogin", "{\"hasRedPacket\":1}", "$.hasRedPacket")]
    [InlineData("GCLogin", "{\"sumCash\":\"1.5\"}", "$.sumCash")]
    [InlineData("GCCash", "{\"sumCash\":1e40}", "$.sumCash")]
    [InlineData("GCCashRecord", "{\"createTime\":1700000000000}", "$.createTime")]
    [InlineData("GCCashTrigger", "{\"uuid\":{}}", "$.uuid")]
    [InlineData("GCUnknown", "{}", "unknown reply type GCUnknown")]
    public void Anything_else_is_a_failure_naming_the_reply_type_and_the_fault(string type, string body, string fault)
    {
        var reply = ServerReply.Read(type, Encoding.UTF8.GetBytes(body));

        Assert.Equal(ServerReplyKind.Failure, reply.Kind);
        Assert.Null(reply.Record);
        Assert.Contains(type, reply.Text, StringComparison.Ordinal);
        Assert.Contains(fault, reply.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_a_failure_not_an_exception() =>
        Assert.Equal(ServerReplyKind.Failure, ServerReply.Read("GCLogin", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D, 0xC3]).Kind);

    private static T Record<T>(string type, string body)
        where T : GCBase
    {
        var reply = ServerReply.Read(type, Encoding.UTF8.GetBytes(body));
        Assert.True(reply.Kind == ServerReplyKind.Record, reply.Text);
        return Assert.IsType<T>(reply.Record);
    }
}
