using System.Text.Json.Nodes;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using PhoneWheel;
using PhoneWheel.Net;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>
/// The whole wheel built headless on the real assets (texts in Chinese), its server replaced by
/// replies the test puts in the queue, ads by a recording fake, and a toast to read.
/// </summary>
public sealed class WheelFixture : IDisposable
{
    public const long Player = 42;
    public const string Phone = "星光手机";

    public WheelFixture(string language = "zh", bool init = true, Glimmerpop.Engine.Storage.ISettingsStore? settings = null)
    {
        H = new Harness(Harness.RealAssets(), settings);
        tavo.MyLangUtil.SetOverride(language);
        Services = RecordingServices.Install(H.Runtime);
        Manager = WheelLayout.Build();
        Net = new WheelNetFixture(H);
        H.Step();
        if (init)
        {
            Manager.Init(Player, WheelNetFixture.BaseUrl);
        }
    }

    public Harness H { get; }

    public RecordingServices Services { get; }

    public PhoneWheelManager Manager { get; }

    public WheelNetFixture Net { get; }

    public WheelWindow Window => Manager.PhoneWheelWindow;

    public RecordingWheelTransport Transport => Net.Transport;

    /// <summary>The bodies sent so far for the reply type <paramref name="type"/>.</summary>
    public List<string> Sent(string type) => Transport.Bodies(type);

    /// <summary>Puts a reply in the queue and runs the frame that reads it.</summary>
    public void Reply(string type, string body)
    {
        Net.Reply(type, body);
        H.Step();
    }

    public void Reply(string type, JsonObject body) => Reply(type, body.ToJsonString());

    /// <summary>A wheel state: eight slots (slot 8 the thanks slot), seven days, tasks 1 and 2.</summary>
    public static JsonObject Info(int free = 1, int paid = 5, int fragments = 10, int total = 100, int signCount = 1, bool signed = false,
        int slots = 8, int days = 7, (int finish, int state, int goal)[]? tasks = null, string taskIcon = "video") => new()
        {
            ["totalRewardNum"] = total,
            ["surplusDrawNum"] = paid,
            ["rewardNum"] = fragments,
            ["totalSignCount"] = signCount,
            ["freeDrawNum"] = free,
            ["isSign"] = signed,
            ["tip"] = "",
            ["phoneModel"] = Phone,
            ["drawTemplate"] = new JsonArray([.. Enumerable.Range(1, slots).Select(i => (JsonNode)new JsonObject
        {
            ["bonusNum"] = i == 8 ? 0 : i,
            ["desc"] = i == 8 ? "谢谢参与" : $"{i}个碎片",
            ["icon"] = "",
            ["id"] = i,
        })]),
            ["taskTemplate"] = new JsonArray([.. (tasks ?? [(0, 0, 5), (0, 0, 3)]).Select((t, i) => (JsonNode)new JsonObject
        {
            ["desc"] = $"任务{i + 1}",
            ["goalNum"] = t.goal,
            ["icon"] = taskIcon,
            ["rewardType"] = 1,
            ["rewardNum"] = 1,
            ["taskID"] = i + 1,
            ["finishNum"] = t.finish,
            ["state"] = t.state,
        })]),
            ["signTemplate"] = new JsonArray([.. Enumerable.Range(1, days).Select(i => (JsonNode)new JsonObject
        {
            ["id"] = i,
            ["rewardNum"] = i,
            ["sheetName"] = "",
            ["shortID"] = i,
        })]),
        };

    public const string InfoReply = nameof(PhoneWheelGCData_Draw_Info_List);
    public const string DrawReply = nameof(PhoneWheelGCData_Draw_Trigger);
    public const string SignReply = nameof(PhoneWheelGCData_Draw_Sign);
    public const string ReceiveReply = nameof(PhoneWheelGCData_Task_Receive);
    public const string UpdateReply = nameof(PhoneWheelGCData_Draw_Update_Task);
    public const string ExchangeReply = "PhoneWheelGCData_Exchange";

    /// <summary>Answers the start-up request with <paramref name="info"/> (the default state when none).</summary>
    public void Start(JsonObject? info = null) => Reply(InfoReply, info ?? Info());

    public static JsonObject Draw(int areaID, int fragments, int free = 0, int paid = 5) => new()
    {
        ["freeDrawNum"] = free,
        ["surplusDrawNum"] = paid,
        ["surplusAdNum"] = paid,
        ["rewardNum"] = fragments,
        ["areaID"] = areaID,
    };

    /// <summary>Taps a wheel button as the player does; the wheel's buttons act at once.</summary>
    public void Tap(Glimmerpop.Game.UiKit.UiButton button) => H.Tap(button.gameObject);

    public static string? Toast => WheelNetFixture.Toast;

    public void ClearToast() => Net.ClearToast();

    public void Dispose() => H.Dispose();
}
