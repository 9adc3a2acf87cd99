/*
 * Runs the phone wheel inside the game with its real assets. Launch installs the game, swaps in
 * recording services and a recording transport, and sets the player and address; OpenMap then
 * loads the level map, which starts the wheel from those values, so Launch has to come first. The
 * last test uses neither helper: it starts the embedded server, logs a player in and lets the
 * wheel's requests travel over HTTP.
 */
using System.Text;
using System.Text.Json.Nodes;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using PhoneWheel;
using PhoneWheel.Net;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel in the game: started by the level map, opened from its button, and against the embedded server.</summary>
public sealed class WheelOnMapTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, which is why the tests put it in a
    /// using variable of their own after taking the tuple apart.
    /// </summary>
    private static (Harness h, RecordingServices services, RecordingWheelTransport transport) Launch(long player)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var services = RecordingServices.Install(h.Runtime);
        // Set after the recording services are installed, so that the map finds this service.
        h.Runtime.Services.Set<IPhoneWheelService>(new PhoneWheelService());
        var transport = new RecordingWheelTransport();
        PhoneWheelTransport.Use(h.Runtime, transport);
        // The switch, the player and the address must be in place before the map loads, because
        // the map starts the wheel with them.
        services.Configuration.Config.openPhoneWheel = true;
        var manager = PuzzleMatchManager.Ensure();
        manager.RedPacketPlayerId = player;
        manager.RedPacketUrl = WheelNetFixture.BaseUrl;
        h.Step();
        return (h, services, transport);
    }

    private static void OpenMap(Harness h)
    {
        // The toggle is switched on before StartGame. Loading then runs over many frames, so the
        // wait asks both for the scene and for the transition to have finished.
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
    }

    [Fact]
    public void The_map_starts_the_wheel_whose_button_opens_the_window_while_the_envelope_widget_steps_aside()
    {
        var (h, services, transport) = Launch(42);
        using var _ = h;
        OpenMap(h);
        var manager = PhoneWheelManager.Instance!;
        // The game was installed with "zh", which goes out as language 0; English goes out as 1.
        Assert.Equal(["{\"userID\":42,\"language\":0}"], transport.Bodies(WheelFixture.InfoReply));
        // The button stays hidden until the state reply has been handled, which takes one frame
        // after the body is queued.
        Assert.False(manager.WheelBtn.gameObject.activeInHierarchy);

        PhoneWheelMessageBuffer.Of(h.Runtime).DecodeMsg(Encoding.UTF8.GetBytes(WheelFixture.Info().ToJsonString()), WheelFixture.InfoReply);
        h.Step();
        Assert.True(manager.WheelBtn.gameObject.activeInHierarchy);
        // Calls made while the map was loading are dropped, so the list checked at the end holds
        // just the Hide from opening the window and the Show from closing it.
        services.RedEnvelopes.Calls.Clear();
        h.Tap(manager.WheelBtn.gameObject);
        h.Advance(0.3);

        Assert.True(manager.PhoneWheelWindow.WheelWindowObj.activeInHierarchy);
        Assert.True(LevelScene.Instance!.isHideRedPacket);
        h.Tap(manager.PhoneWheelWindow.blackWheeClose.gameObject);
        h.Advance(0.3);
        Assert.False(manager.PhoneWheelWindow.gameObject.activeSelf);
        Assert.Equal(["Hide", "Show"], services.RedEnvelopes.Calls);
    }

    [Fact]
    public void A_start_without_a_map_waits_for_the_map_which_starts_the_wheel_itself()
    {
        var (h, _, transport) = Launch(42);
        using var _h = h;
        // With no map there is no manager, so this start posts nothing. The map later sends
        // exactly one state request, which shows that the early start is not repeated on top of
        // the map's own.
        h.Runtime.Services.Get<IPhoneWheelService>().Init(42, WheelNetFixture.BaseUrl);
        Assert.Null(PhoneWheelManager.Instance);
        Assert.Empty(transport.Posts);
        OpenMap(h);
        Assert.NotNull(PhoneWheelManager.Instance);
        Assert.Single(transport.Bodies(WheelFixture.InfoReply));
    }

    [Fact]
    public async Task Against_the_embedded_server_the_wheel_comes_up_spins_to_its_slot_and_signs_in()
    {
        var dataDir = Directory.CreateTempSubdirectory("glimmerpop-wheel-").FullName;
        try
        {
            await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
            var player = await LoginAsync(services.BaseUrl);
            using var h = new Harness(Harness.RealAssets());
            // The language is forced because the checks below compare English text, such as the
            // phone's name and the sign-in toast.
            tavo.MyLangUtil.SetOverride("en");
            RecordingServices.Install(h.Runtime);
            // The fixture takes over the existing harness and adds the toast and network objects.
            // It is not disposed itself, as the harness has its own using.
            var net = new WheelNetFixture(h, recordingTransport: false);
            var manager = WheelLayout.Build();
            h.Step();
            manager.Init(player, services.BaseUrl.AbsoluteUri);

            // Replies come over real HTTP at no fixed frame, so the test steps until a condition
            // holds instead of counting frames.
            LocalServicesConfigTests.StepUntil(h, () => manager.isInit, "the wheel state");
            Assert.Equal(("Smartphone", 1, 5), (manager.phoneModel, manager.freeDrawNum, manager.surplusDrawNum));
            manager.OpenWheelWindow();
            h.Advance(0.3);
            h.Tap(manager.PhoneWheelWindow.StartWheel.gameObject);
            // The prize toast marks the end of the spin, so the selected slot is read only after
            // it shows.
            LocalServicesConfigTests.StepUntil(h, () => WheelNetFixture.Toast is not null, "the spin's prize", frameMs: 16);
            var stopped = Array.FindIndex(manager.PhoneWheelWindow.nodes, n => n.Selection.gameObject.activeSelf);
            Assert.Equal(0, manager.freeDrawNum);
            // A new player starts with no fragments, so the total equals this one win. The slot at
            // index 7 adds none and leaves it at 0.
            Assert.Equal(stopped == 7 ? 0 : manager.curRewardNum, manager.rewardNum);

            // The prize toast has to fade first, or the last check could read it in place of the
            // sign-in toast.
            net.ClearToast();
            h.Tap(manager.PhoneWheelWindow.SignBtn.gameObject);
            LocalServicesConfigTests.StepUntil(h, () => manager.isSign, "the sign-in");
            Assert.Equal(1, manager.totalSignCount);
            Assert.StartsWith("You won", WheelNetFixture.Toast);
        }
        finally
        {
            // The server and the harness are disposed on leaving the try block, before this runs,
            // so neither still uses the directory when it is deleted.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A player made by the reward server's login, as its client logs in.</summary>
    private static async Task<long> LoginAsync(Uri baseUrl)
    {
        var ct = TestContext.Current.CancellationToken;
        using var http = new HttpClient { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(20) };
        var body = "{\"device\":\"android\",\"deviceidfa\":\"a\",\"appversion\":\"1.0.0\",\"deviceudid\":\"wheel-test\",\"gamePackage\":\"com.glimmerpop.game\",\"realGamePackage\":\"com.glimmerpop.game\"}";
        // The login body ends in four zero bytes, the same frame that the wheel's own requests
        // carry.
        using var request = new HttpRequestMessage(HttpMethod.Post, "login/v2") { Content = new ByteArrayContent([.. Encoding.UTF8.GetBytes(body), 0, 0, 0, 0]) };
        request.Headers.Add("gamePackage", "com.glimmerpop.game");
        request.Headers.Add("deviceudid", "wheel-test");
        using var reply = await http.SendAsync(request, ct);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync(ct))!;
        return (long)json["id"]!;
    }
}
