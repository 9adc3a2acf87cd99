/*
 * Serves the reward game's requests: login, envelopes, withdrawals and wheel spins. Each route
 * passes through one wrapper that reads the framed request, looks up the player where one is
 * required, and only then calls the handler. Handlers draw or check amounts, while the store
 * applies the change and enforces the daily caps and replay windows, so its answer and not the
 * earlier player snapshot tells what happened. Amounts are whole cents inside and become yuan only
 * in replies.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Glimmerpop.Services.Rewards;

/// <summary>
/// The reward server: POST routes under the base URL, each a framed request (<see cref="FramedRequest"/>)
/// answered 200 with a JSON reply or a "TIPS:" refusal. Every route but login needs the headers of a
/// device that logged in with that package (401 otherwise). The server decides every amount; a repeated
/// request changes the state once. Each route is under the fault switch by its own name.
/// </summary>
internal sealed class RewardEndpoints(IRewardStore store, RewardRules rules, TimeProvider clock, ILogger log)
{
    private const string JsonType = "application/json; charset=utf-8";
    /// <summary>
    /// Applies to the account and the real name, counted with any surrounding spaces.
    /// </summary>
    private const int MaxFieldLength = 64;

    public static void Map(IEndpointRouteBuilder app, RewardEndpoints rewards, FaultSwitch faults)
    {
        rewards.Route(app, faults, ServiceRoutes.Login, ServiceRoutes.LoginPath, rewards.Login, needsPlayer: false);
        rewards.Route(app, faults, ServiceRoutes.LookAd, ServiceRoutes.LookAdPath, rewards.LookAd);
        rewards.Route(app, faults, ServiceRoutes.Cash, ServiceRoutes.CashPath, rewards.Cash);
        rewards.Route(app, faults, ServiceRoutes.CashTrigger, ServiceRoutes.CashTriggerPath, rewards.CashTrigger);
        rewards.Route(app, faults, ServiceRoutes.CashRecord, ServiceRoutes.CashRecordPath, rewards.CashRecord);
        rewards.Route(app, faults, ServiceRoutes.Turntable, ServiceRoutes.TurntablePath, rewards.Turntable);
    }

    /// <summary>
    /// Handlers that write player! rely on needsPlayer being true, because the 401 below is what
    /// guarantees a player. A route registered with false receives null, as Login does.
    /// </summary>
    private void Route(IEndpointRouteBuilder app, FaultSwitch faults, string name, string path,
        Func<FramedRequest, PlayerState?, Task<IResult>> handle, bool needsPlayer = true) =>
        app.MapPost(path, async (HttpContext http) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            var (request, status, reason) = await FramedRequest.ReadAsync(http, rules).ConfigureAwait(false);
            if (request is null)
            {
                return Results.Text(reason, "text/plain; charset=utf-8", statusCode: status);
            }
            // The lookup uses the hash of the device id together with the package, so the same
            // device under another package is a different player.
            var player = needsPlayer ? await store.FindAsync(request.Package, request.DeviceHash).ConfigureAwait(false) : null;
            if (needsPlayer && player is null)
            {
                return Results.Text("this device has not logged in with this package", "text/plain; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
            }
            return await handle(request, player).ConfigureAwait(false);
        }).AddEndpointFilter(new FaultFilter(faults, name));

    /// <summary>
    /// The body must repeat the two header values exactly; a missing one reads as null and fails
    /// the same comparison. The other three texts need only be present and may be empty.
    /// </summary>
    private async Task<IResult> Login(FramedRequest request, PlayerState? _)
    {
        if (request.Text("device") is null || request.Text("deviceidfa") is null || request.Text("appversion") is null
            || request.Text("deviceudid") != request.Device || request.Text("gamePackage") != request.Package)
        {
            return Results.BadRequest("the login body must carry device, deviceidfa, appversion, and the headers' deviceudid and gamePackage");
        }
        var player = await store.LoginAsync(request.Package, request.DeviceHash, Day(), NowMs()).ConfigureAwait(false);
        // SpinsLeft counts spins only when the stored day is today: with 5 a day and 2 used, 3
        // remain, while a count from yesterday leaves all 5.
        return Reply(new JsonObject
        {
            ["id"] = player.Id,
            ["hasRedPacket"] = player.EnvelopePending,
            ["sumCash"] = Yuan(player.BalanceCents),
            ["surplusTurntableNum"] = player.SpinsLeft(Day(), rules.SpinsPerDay),
            ["cashLimit"] = rules.CashLimitYuan,
        });
    }

    /// <summary>An envelope already waiting is the answer as it stands; otherwise one is offered if the rules allow.</summary>
    private async Task<IResult> LookAd(FramedRequest request, PlayerState? player) =>
        Reply(new JsonObject
        {
            ["hasRedPacket"] = player!.EnvelopePending
                || await store.OfferEnvelopeAsync(player.Id, Day(), NowMs(), (long)rules.EnvelopeInterval.TotalMilliseconds, rules.EnvelopesPerDay).ConfigureAwait(false),
        });

    private async Task<IResult> Cash(FramedRequest request, PlayerState? player)
    {
        // The upper bound of NextInt64 is exclusive, so the added one makes the maximum reachable:
        // limits of 30 and 50 draw 30 to 50 cents. The draw comes before the store is asked, and
        // is dropped if no envelope is credited.
        var amount = Random.Shared.NextInt64(rules.EnvelopeMinCents, rules.EnvelopeMaxCents + 1);
        if (await store.OpenEnvelopeAsync(player!.Id, amount, NowMs(), (long)rules.ReplayWindow.TotalMilliseconds).ConfigureAwait(false) is not { } credit)
        {
            return Tip("No red envelope is waiting.");
        }
        // The amount must come from the credit, not from the draw above, because a repeat within
        // the replay window returns the earlier credit.
        return Reply(new JsonObject
        {
            ["redMoney"] = Yuan(credit.AmountCents),
            ["sumCash"] = Yuan(credit.BalanceCents),
            ["hasRedPacket"] = credit.EnvelopePending,
            ["isIndulge"] = false,
        });
    }

    /// <summary>
    /// Missing or wrongly typed members give 400. Well-formed members with unacceptable values give
    /// a normal reply with isCash false and the reason in TIP.
    /// </summary>
    private async Task<IResult> CashTrigger(FramedRequest request, PlayerState? player)
    {
        var account = request.Text("aliPayAccount");
        var phone = request.Text("phoneNumber");
        var name = request.Text("realName");
        if (account is null || phone is null || name is null
            || !request.Body.TryGetProperty("cashNum", out var cashNum) || cashNum.ValueKind != JsonValueKind.Number)
        {
            return Results.BadRequest("a withdrawal carries the number cashNum and the texts aliPayAccount, phoneNumber and realName");
        }
        // Field problems are reported before a wrong amount. Decimal equality ignores trailing
        // zeros, so 10.0 matches a limit of 10, and a number too large for a decimal gets the
        // amount message.
        var refusal = FieldRefusal(account, phone, name)
            ?? (cashNum.TryGetDecimal(out var yuan) && yuan == rules.CashLimitYuan ? null : $"Every withdrawal is {rules.CashLimitYuan} yuan.");
        // The debit uses the configured cents, never the number sent. On a refusal here the store
        // is not called, and the balance is the one read at the start of the request.
        var outcome = refusal is null
            ? await store.WithdrawAsync(player!.Id, rules.CashLimitCents, new WithdrawalFields(account, phone, name), Day(), NowMs(),
                rules.WithdrawalsPerDay, (long)rules.ReplayWindow.TotalMilliseconds).ConfigureAwait(false)
            : new WithdrawalOutcome(null, refusal, player!.BalanceCents);
        // Logs the order, amount and player id only; the account, phone and real name must stay
        // out of the log.
        if (outcome.Uuid is not null)
        {
            log.LogInformation("withdrawal {Order} of {Yuan} yuan recorded for player {Player}", outcome.Uuid, rules.CashLimitYuan, player.Id);
        }
        return Reply(new JsonObject
        {
            ["isCash"] = outcome.Uuid is not null,
            ["surplusCash"] = Yuan(outcome.BalanceCents),
            ["uuid"] = outcome.Uuid ?? "",
            ["TIP"] = outcome.Refusal ?? "",
        });
    }

    private async Task<IResult> CashRecord(FramedRequest request, PlayerState? player)
    {
        var last = await store.LastWithdrawalAsync(player!.Id).ConfigureAwait(false);
        // Integer division makes cashNum whole yuan, so 1000 cents give 10. A player with no
        // withdrawal gets an empty uuid, 0 and the text "0".
        return Reply(new JsonObject
        {
            ["uuid"] = last?.Uuid ?? "",
            ["cashNum"] = (last?.CashCents ?? 0) / 100,
            ["createTime"] = (last?.CreatedMs ?? 0).ToString(CultureInfo.InvariantCulture),
        });
    }

    private async Task<IResult> Turntable(FramedRequest request, PlayerState? player)
    {
        var sector = WheelTable.Draw(Random.Shared);
        // Sectors are numbered from 1 while the list starts at 0, so sector 1 takes its prize from
        // index 0. The draw has no effect when the store returns null, since no spin was used.
        if (await store.SpinAsync(player!.Id, WheelTable.Sectors[sector - 1].PrizeCents, Day(), rules.SpinsPerDay).ConfigureAwait(false) is not { } spin)
        {
            return Tip("Today's wheel spins are used up.");
        }
        // The floor of zero keeps the count from going negative should the spins used exceed the
        // daily allowance.
        return Reply(new JsonObject
        {
            ["areaID"] = sector,
            ["currentGold"] = 0,
            ["surplusTurntableNum"] = Math.Max(0, rules.SpinsPerDay - spin.SpinsToday),
            ["sumCash"] = Yuan(spin.BalanceCents),
        });
    }

    /// <summary>Why the withdrawal fields cannot be used, or null: all filled in, short, no control characters; the phone 11 digits.</summary>
    private static string? FieldRefusal(string account, string phone, string name)
    {
        // Text of spaces alone fails on the trimmed length, though the text itself is passed on
        // untrimmed.
        static bool Usable(string text) => text.Trim().Length > 0 && text.Length <= MaxFieldLength && !text.Any(char.IsControl);
        if (!Usable(name))
        {
            return "Please enter your real name.";
        }
        if (!Usable(account))
        {
            return "Please enter your account.";
        }
        return phone.Length == 11 && phone.All(char.IsAsciiDigit) ? null : "Please enter a phone number of 11 digits.";
    }

    /// <summary>
    /// Decimal division keeps cents exact: 1234 becomes 12.34 and 5 becomes 0.05.
    /// </summary>
    private static decimal Yuan(long cents) => cents / 100m;

    private static IResult Reply(JsonObject reply) => Results.Text(reply.ToJsonString(), JsonType);

    /// <summary>
    /// Sent with status 200 as plain text, so the prefix and content type, not the status, set it
    /// apart from a JSON reply.
    /// </summary>
    private static IResult Tip(string message) => Results.Text("TIPS:" + message, "text/plain; charset=utf-8");

    private long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The day changes at midnight UTC, and the daily caps with it. The invariant culture keeps the
    /// text in one calendar, which matters because stored days are compared as text.
    /// </summary>
    private string Day() => clock.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
