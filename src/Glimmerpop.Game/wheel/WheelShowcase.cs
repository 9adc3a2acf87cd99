using System.Collections;
using System.Text;
using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Game.UiKit;
using PhoneWheel.I18;
using PhoneWheel.Net;

namespace PhoneWheel;

/// <summary>
/// The phone wheel's screens in the showcase: the window on the map, filled by a wheel server of the
/// showcase's own that answers at once with long values, then the popup or the spin each screen shows.
/// </summary>
public static class WheelShowcase
{
    public const long Player = 123456789;

    /// <summary>How long a spin has run when it is shown: past its fast part, well before it may stop.</summary>
    public const float SpinShown = 2f;

    /// <summary>
    /// The wheel up on the map; with <paramref name="open"/>, the window open and then <paramref name="open"/>;
    /// shown <paramref name="settle"/> seconds later.
    /// </summary>
    public static IEnumerator Stage(ShowcaseDirector director, Action<WheelWindow>? open, float settle = Showcase.Settle)
    {
        yield return director.Map();
        var runtime = director.runtime;
        Localization.Instance.ResetLanguage(tavo.MyLangUtil.IsChinese() ? LanguageEnum.ChineseSimplified : LanguageEnum.English);
        PhoneWheelTransport.Use(runtime, new CannedServer(runtime));
        runtime.Services.Get<IPhoneWheelService>().Init(Player, "http://127.0.0.1/showcase");
        PhoneWheelManager? manager;
        while ((manager = PhoneWheelManager.Instance) is not { isInit: true })
        {
            yield return null;
        }
        if (open is not null)
        {
            manager.OpenWheelWindow();
            yield return new WaitForSeconds(0.4f);
            open(manager.PhoneWheelWindow);
        }
        yield return new WaitForSeconds(settle);
    }

    /// <summary>Answers the state and a draw at once, with the longest values the window shows; nothing else.</summary>
    private sealed class CannedServer(GameRuntime runtime) : IPhoneWheelTransport
    {
        public void Post(string url, string replyType, byte[] body, int timeout)
        {
            PhoneWheelGCData? reply = replyType switch
            {
                nameof(PhoneWheelGCData_Draw_Info_List) => State(),
                nameof(PhoneWheelGCData_Draw_Trigger) => new PhoneWheelGCData_Draw_Trigger { freeDrawNum = 99, surplusDrawNum = 99, rewardNum = 1030, areaID = 3 },
                _ => null,
            };
            if (reply is not null)
            {
                PhoneWheelMessageBuffer.Of(runtime).DecodeMsg(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(reply, reply.GetType(), Json)), replyType);
            }
        }

        private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

        private static PhoneWheelGCData_Draw_Info_List State()
        {
            var zh = Localization.Instance.CurrentLanguage == LanguageEnum.ChineseSimplified;
            return new PhoneWheelGCData_Draw_Info_List
            {
                totalRewardNum = 1000,
                surplusDrawNum = 99,
                rewardNum = 1000,
                totalSignCount = 4,
                freeDrawNum = 99,
                isSign = false,
                tip = "",
                phoneModel = zh ? "星光旗舰手机" : "Glimmer Phone X",
                drawTemplate = [.. Enumerable.Range(1, 8).Select(i => new DrawTemplate
                {
                    bonusNum = i == 8 ? 0 : i * 10,
                    desc = i == 8 ? (zh ? "谢谢参与" : "Thanks") : (zh ? $"{i * 10}个碎片" : $"{i * 10} fragments"),
                    id = i,
                })],
                taskTemplate =
                [
                    new DrawTaskTemplate { desc = zh ? "观看5次视频" : "Watch 5 videos", goalNum = 5, icon = "video", taskID = 1, finishNum = 5, state = 1 },
                    new DrawTaskTemplate { desc = zh ? "打开3个红包" : "Open 3 red envelopes", goalNum = 3, icon = "envelope", taskID = 2, finishNum = 2, state = 0 },
                ],
                signTemplate = [.. Enumerable.Range(1, 7).Select(i => new SignTemplate { id = i, rewardNum = i * 10, shortID = i })],
            };
        }
    }
}
