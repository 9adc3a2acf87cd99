using System.Globalization;
using System.Text;
using tavo;

namespace Glimmerpop.Game.Tests.Cash.Net;

public sealed class RequestJsonTests
{
    [Fact]
    public void A_login_body_is_its_six_members_in_order_with_non_ascii_escaped()
    {
        var login = new CGLogin
        {
            deviceidfa = "9774d56d682e549c",
            appversion = "1.0.3",
            deviceudid = "3f2504e0-4f89-41d3-9a0c-0305e82c3301-1700000000000",
            gamePackage = "com.example.pop",
            realGamePackage = "com.example.pop\u00E9",
        };

        Assert.Equal(
            "{\"device\":\"android\",\"deviceidfa\":\"9774d56d682e549c\",\"appversion\":\"1.0.3\","
            + "\"deviceudid\":\"3f2504e0-4f89-41d3-9a0c-0305e82c3301-1700000000000\","
            + "\"gamePackage\":\"com.example.pop\",\"realGamePackage\":\"com.example.pop\\u00E9\"}",
            Encoding.ASCII.GetString(login.ToUtf8()));
        Assert.Equal("login/v2", login.Path);
        Assert.Equal("GCLogin", login.GetReceiveType());
    }

    [Theory]
    [InlineData("提现", "\"\\u63D0\\u73B0\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("C:\\pop", "\"C:\\\\pop\"")]
    [InlineData("a\nb\tc\u0001\u001F", "\"a\\u000Ab\\u0009c\\u0001\\u001F\"")]
    [InlineData("\u007F", "\"\\u007F\"")]
    [InlineData("\U0001F600", "\"\\uD83D\\uDE00\"")]
    [InlineData("/~ <>&'", "\"/~ <>&'\"")]
    [InlineData("", "\"\"")]
    public void Texts_escape_quote_and_backslash_short_and_everything_outside_printable_ascii_as_upper_case_u(string value, string expected) =>
        Assert.Equal("{\"k\":" + expected + "}", new CompactJsonWriter().Member("k", value).ToString());

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e21f, "1E+21")]
    [InlineData(-0f, "-0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.Epsilon, "1E-45")]
    public void Floats_are_written_in_their_shortest_invariant_round_trip_form(float value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("{\"n\":" + expected + "}", new CompactJsonWriter().Member("n", value).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_number_json_cannot_hold_is_refused_naming_the_member(float value)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new CompactJsonWriter().Member("cashNum", value));
        Assert.Equal("cashNum", error.ParamName);
    }

    [Fact]
    public void Integers_and_null_texts_are_plain_json_values() =>
        Assert.Equal("{\"a\":-1,\"b\":2147483647,\"c\":null}", new CompactJsonWriter().Member("a", -1).Member("b", int.MaxValue).Member("c", null).ToString());

    [Fact]
    public void Records_without_fields_are_an_empty_object()
    {
        Assert.Equal("{}"u8.ToArray(), new CGCash().ToUtf8());
        Assert.Equal("{}", new CGCashRecord().ToJson());
        Assert.Equal("{}", new CGTurnTableTrigger().ToJson());
    }

    [Fact]
    public void Each_request_names_its_path_and_reply_and_writes_its_fields_in_order()
    {
        var trigger = new CGCashTrigger { cashNum = 0.3f, aliPayAccount = "a@b.cn", phoneNumber = "13800000000", realName = "张三" };

        Assert.Equal("{\"cashNum\":0.3,\"aliPayAccount\":\"a@b.cn\",\"phoneNumber\":\"13800000000\",\"realName\":\"\\u5F20\\u4E09\"}", trigger.ToJson());
        Assert.Equal("{\"currentPassedID\":-1}", new CGLookAd().ToJson());
        Assert.Equal(
            [("login/v2", "GCLogin"), ("look/ad/v2", "GCLookAd"), ("cash/v2", "GCCash"), ("cash/trigger/v2", "GCCashTrigger"), ("cash/record/v2", "GCCashRecord"), ("turntable/trigger/v2", "GCTurnTableTrigger")],
            new CGBase[] { new CGLogin(), new CGLookAd(), new CGCash(), trigger, new CGCashRecord(), new CGTurnTableTrigger() }.Select(r => (r.Path, r.GetReceiveType())));
    }
}
