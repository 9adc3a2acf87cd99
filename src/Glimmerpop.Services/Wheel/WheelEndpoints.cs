/*
 * Serves the wheel's six POST routes over a player's stored state. Route puts the same steps in
 * front of each handler: it reads the body under a size limit, unframes it to JSON, checks the
 * player, and only then builds a Request. Handlers check the request's own fields first, throwing
 * Malformed for a 400 or returning a Tip for a rule refusal, and then pass a callback to Change.
 * The callback reads and alters the WheelPlayer that the store hands it, and its return value is
 * the HTTP answer. Amounts, limits and odds come from WheelRules, and days are counted in UTC.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;
using Glimmerpop.Services.Rewards;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Glimmerpop.Services.Wheel;

/// <summary>
/// The phone wheel server, on the reward server's base URL: POST routes whose body is one JSON object
/// and four zero bytes, read raw (no headers, no content type), members by exact name. Every request
/// names its player by <c>userID</c>, a player the reward server's login made (403 otherwise); a
/// malformed body answers 400, a rule refusal "TIP:" and a code. The server decides every slot, every
/// fragment and every task state. Each route is under the fault switch by its own name.
/// </summary>
internal sealed class WheelEndpoints(SqliteWheelStore store, IRewardStore players, WheelRules rules, RewardRules limits, TimeProvider clock, ILogger log)
{
    /// <summary>
    /// WheelRules.Validate rejects captions that hold this marker, so no caption sent in a reply
    /// can be mistaken for a refusal.
    /// </summary>
    public const string TipMarker = "TIP:";
    private const string JsonType = "application/json; charset=utf-8";
    private const string TextType = "text/plain; charset=utf-8";

    /// <summary>
    /// The name goes to the fault filter and the path to the router, so a new route needs its own
    /// pair here along with its handler.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, WheelEndpoints wheel, FaultSwitch faults)
    {
        wheel.Route(app, faults, ServiceRoutes.DrawInfo, ServiceRoutes.DrawInfoPath, wheel.Info);
        wheel.Route(app, faults, ServiceRoutes.DrawTrigger, ServiceRoutes.DrawTriggerPath, wheel.Draw);
        wheel.Route(app, faults, ServiceRoutes.DrawSign, ServiceRoutes.DrawSignPath, wheel.Sign);
        wheel.Route(app, faults, ServiceRoutes.TaskReceive, ServiceRoutes.TaskReceivePath, wheel.Receive);
        wheel.Route(app, faults, ServiceRoutes.TaskUpdate, ServiceRoutes.TaskUpdatePath, wheel.UpdateTask);
        wheel.Route(app, faults, ServiceRoutes.Exchange, ServiceRoutes.ExchangePath, wheel.Exchange);
    }

    /// <summary>A request's body and player; a handler answers a reply, a refusal, or <see cref="Malformed"/>.</summary>
    private sealed record Request(JsonElement Body, long UserId)
    {
        /// <summary>
        /// Gives null when the member is absent, is no number, or does not fit a 32-bit integer:
        /// 1.5 and 3000000000 both give null. The kind is tested first because TryGetInt32 throws
        /// on an element that is not a number.
        /// </summary>
        public int? Int(string name) => Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;

        public string? Text(string name) => Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    }

    /// <summary>
    /// Thrown by handlers for a bad field and caught in Route, which sends the message to the
    /// client as the text of a 400.
    /// </summary>
    private sealed class MalformedException(string message) : Exception(message);

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write "?? throw
    /// Malformed(...)" inside an expression.
    /// </summary>
    private static MalformedException Malformed(string why) => new(why);

    private void Route(IEndpointRouteBuilder app, FaultSwitch faults, string name, string path, Func<Request, IResult> handle) =>
        app.MapPost(path, async (HttpContext http) =>
        {
            // Set before any check, so the refusals below carry it as well as the replies.
            http.Response.Headers.CacheControl = "no-store";
            // Turns away a declared oversize body before reading it. A chunked request has no
            // ContentLength; the comparison with null is then false, and the check after the read
            // decides.
            if (http.Request.ContentLength > limits.MaxBodyBytes)
            {
                return Results.Text("the body is too large", TextType, statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            // One byte more than the limit is asked for, so that a body of exactly MaxBodyBytes
            // can be told from a longer one.
            var bytes = await FramedRequest.ReadLimitedAsync(http.Request.Body, limits.MaxBodyBytes + 1, http.RequestAborted).ConfigureAwait(false);
            if (bytes.Length > limits.MaxBodyBytes)
            {
                return Results.Text("the body is too large", TextType, statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            var (body, reason) = FramedRequest.Unframe(bytes);
            if (body is not { } json)
            {
                return Results.Text(reason, TextType, statusCode: StatusCodes.Status400BadRequest);
            }
            // The number test must come before TryGetInt64, which throws on any other kind of JSON
            // value.
            if (!json.TryGetProperty("userID", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt64(out var userId))
            {
                return Results.Text("userID must be a 64-bit whole number", TextType, statusCode: StatusCodes.Status400BadRequest);
            }
            if (!await IsServedAsync(userId).ConfigureAwait(false))
            {
                return Results.Text("this player was not made by the login", TextType, statusCode: StatusCodes.Status403Forbidden);
            }
            // Only MalformedException becomes a 400 here; any other exception from a handler or
            // the store passes on to the pipeline.
            try
            {
                return handle(new Request(json, userId));
            }
            catch (MalformedException e)
            {
                return Results.Text(e.Message, TextType, statusCode: StatusCodes.Status400BadRequest);
            }
        }).AddEndpointFilter(new FaultFilter(faults, name));

    /// <summary>
    /// The development id is decided by its switch alone and is not looked up among the players.
    /// Ids of zero or below are refused without a lookup.
    /// </summary>
    private async Task<bool> IsServedAsync(long userId) =>
        userId == WheelRules.DevelopmentId ? rules.AcceptDevelopmentId : userId > 0 && await players.IsPlayerAsync(userId).ConfigureAwait(false);

    private IResult Info(Request request)
    {
        var language = request.Int("language") ?? throw Malformed("language must be a whole number");
        return Change(request, player =>
        {
            // Zero stays 0 and any other number becomes 1. It is set before State runs, so the
            // captions in this very reply are already in the new language.
            player.Language = language == 0 ? 0 : 1;
            return Reply(State(player));
        });
    }

    private IResult Draw(Request request)
    {
        // A missing type fails the pattern just as 2 or -1 does.
        var type = request.Int("type") is { } t and (0 or 1) ? t : throw Malformed("type must be 1 (free) or 0 (paid)");
        return Change(request, player =>
        {
            // A free draw uses up the day's allowance first and the bonus draws from tasks after
            // it. With one free draw a day and one bonus, the first call raises FreeUsed to 1, the
            // second lowers BonusFree to 0, and the third is refused. Refusals return before any
            // field changes.
            if (type == 1)
            {
                if (player.FreeUsed < rules.FreeDrawsPerDay)
                {
                    player.FreeUsed++;
                }
                else if (player.BonusFree > 0)
                {
                    player.BonusFree--;
                }
                else
                {
                    return Tip("NO_FREE_DRAW");
                }
            }
            else if (player.PaidUsed < rules.PaidDrawsPerDay)
            {
                player.PaidUsed++;
            }
            else
            {
                return Tip("NO_DRAW");
            }
            // The slot is an index from 0, while areaID in the reply counts from 1 to match the
            // ids in State's drawTemplate. The thanks slot gives 0 fragments but still costs the
            // draw.
            var slot = rules.DrawSlot(Random.Shared);
            player.Fragments += rules.Slots[slot].Fragments;
            return Reply(new JsonObject
            {
                ["freeDrawNum"] = FreeDraws(player),
                ["surplusDrawNum"] = PaidDraws(player),
                ["surplusAdNum"] = PaidDraws(player),
                ["rewardNum"] = player.Fragments,
                ["areaID"] = slot + 1,
            });
        });
    }

    private IResult Sign(Request request) => Change(request, player =>
    {
        if (player.SignedToday)
        {
            return Tip("SIGNED");
        }
        // Moves through 1 to 7 and starts over: 0 becomes 1, 6 becomes 7, and 7 becomes 1.
        // SignCount - 1 is then an index from 0 to 6, which fits because Validate demands exactly
        // seven sign-in amounts.
        player.SignCount = (player.SignCount % 7) + 1;
        player.SignedToday = true;
        player.Fragments += rules.SignFragments[player.SignCount - 1];
        return Reply(new JsonObject
        {
            ["totalSignCount"] = player.SignCount,
            ["isSign"] = true,
            ["rewardNum"] = player.Fragments,
        });
    });

    /// <summary>
    /// The finishNum in the request is progress to add; the finishNum in the reply is the total so
    /// far. An unknown task or a negative amount is refused before the store is called.
    /// </summary>
    private IResult UpdateTask(Request request)
    {
        var id = request.Int("taskID") ?? throw Malformed("taskID must be a whole number");
        var more = request.Int("finishNum") ?? throw Malformed("finishNum must be a whole number");
        if (rules.Tasks.FirstOrDefault(t => t.Id == id) is not { } task)
        {
            return Tip("NO_TASK");
        }
        if (more < 0)
        {
            return Tip("NEGATIVE_PROGRESS");
        }
        return Change(request, player =>
        {
            // A task with no entry yet reads as (0, 0): no progress, state 0.
            var (finish, state) = player.Tasks.GetValueOrDefault(id);
            // The sum is taken as a long so that a huge finishNum cannot overflow, and is then
            // capped at the goal. With a goal of 5, 3 done and 2147483647 more gives 5.
            finish = (int)Math.Min(task.Goal, (long)finish + more);
            // Only state 0 moves to 1, so further progress on a task whose draws were already
            // received (state 2) cannot make it claimable again.
            if (state == 0 && finish >= task.Goal)
            {
                state = 1;
            }
            player.Tasks[id] = (finish, state);
            return Reply(new JsonObject
            {
                ["desc"] = Caption(player, task.Zh, task.En),
                ["goalNum"] = task.Goal,
                ["rewardType"] = 1,
                ["rewardNum"] = task.FreeDraws,
                ["taskID"] = id,
                ["finishNum"] = finish,
                ["state"] = state,
            });
        });
    }

    /// <summary>
    /// Unlike the other refusals, an unknown, unfinished or already received task gets no Tip: the
    /// answer is the normal reply with result false and the counts unchanged.
    /// </summary>
    private IResult Receive(Request request)
    {
        var id = request.Int("taskID") ?? throw Malformed("taskID must be a whole number");
        var task = rules.Tasks.FirstOrDefault(t => t.Id == id);
        return Change(request, player =>
        {
            var (finish, state) = player.Tasks.GetValueOrDefault(id);
            var received = task is not null && state == 1;
            if (received)
            {
                // State 2 is written together with the bonus draws, so a repeated call finds state
                // 2 rather than 1 and adds nothing.
                player.Tasks[id] = (finish, 2);
                player.BonusFree += task!.FreeDraws;
            }
            return Reply(new JsonObject
            {
                ["result"] = received,
                ["freeDrawNum"] = FreeDraws(player),
                ["surplusDrawNum"] = PaidDraws(player),
                ["rewardNum"] = player.Fragments,
                ["tip"] = "",
                ["taskID"] = id,
            });
        });
    }

    private IResult Exchange(Request request)
    {
        // Trimming comes before the checks, so outer spaces do not count towards the lengths, and
        // a text of spaces alone ends up empty and answers BAD_FIELDS. A missing text answers 400
        // instead.
        var address = request.Text("address")?.Trim();
        var phone = request.Text("phone")?.Trim();
        var name = request.Text("name")?.Trim();
        if (address is null || phone is null || name is null)
        {
            throw Malformed("an exchange carries the texts address, phone and name");
        }
        if (!Usable(name, rules.MaxFieldLength) || !Usable(address, rules.MaxAddressLength) || !IsPhoneNumber(phone))
        {
            return Tip("BAD_FIELDS");
        }
        return Change(request, player =>
        {
            // Tested before the fragments, so a player who has already exchanged gets EXCHANGED
            // whatever the balance is.
            if (player.Exchanged)
            {
                return Tip("EXCHANGED");
            }
            if (player.Fragments < rules.FragmentsForPhone)
            {
                return Tip("NOT_ENOUGH_FRAGMENTS");
            }
            // Takes only the price and leaves the rest: 130 fragments at a price of 100 leave 30.
            // The flag and the order are set in the same callback as the payment, so keep the
            // three together.
            player.Fragments -= rules.FragmentsForPhone;
            player.Exchanged = true;
            player.NewOrder = new ExchangeOrder(address, phone, name);
            // The log line leaves out the receiver's name, phone and address.
            log.LogInformation("phone exchange order recorded");
            return Results.Text(player.Language == 0 ? "兑换成功，手机将尽快寄出。" : "Exchange done: your phone will be sent soon.", TextType);
        });
    }

    /// <summary>
    /// Length counts UTF-16 units, so a character outside the basic plane counts as two. Control
    /// characters, line breaks among them, are refused.
    /// </summary>
    private static bool Usable(string text, int max) => text.Length > 0 && text.Length <= max && !text.Any(char.IsControl);

    /// <summary>6 to 20 characters of digits, spaces, "+" and "-", with at least 6 digits.</summary>
    private static bool IsPhoneNumber(string phone) =>
        phone.Length is >= 6 and <= 20 && phone.All(c => char.IsAsciiDigit(c) || c is ' ' or '+' or '-') && phone.Count(char.IsAsciiDigit) >= 6;

    /// <summary>
    /// The full picture that Info sends. Before today's sign-in, totalSignCount is the day about to
    /// be signed: a count of 3 shows 4, and a count of 7 shows 1. Sign then stores that same
    /// number, so the value does not jump when the player signs.
    /// </summary>
    private JsonObject State(WheelPlayer player) => new()
    {
        ["totalRewardNum"] = rules.FragmentsForPhone,
        ["surplusDrawNum"] = PaidDraws(player),
        ["rewardNum"] = player.Fragments,
        ["totalSignCount"] = player.SignedToday ? player.SignCount : (player.SignCount % 7) + 1,
        ["freeDrawNum"] = FreeDraws(player),
        ["isSign"] = player.SignedToday,
        ["tip"] = "",
        ["phoneModel"] = Caption(player, rules.PhoneModelZh, rules.PhoneModelEn),
        ["drawTemplate"] = new JsonArray([.. rules.Slots.Select((s, i) => (JsonNode)new JsonObject
        {
            ["bonusNum"] = s.Fragments,
            ["desc"] = Caption(player, s.Zh, s.En),
            ["icon"] = s.Icon,
            ["id"] = i + 1,
        })]),
        ["taskTemplate"] = new JsonArray([.. rules.Tasks.Select(t =>
        {
            // Tasks without an entry show as 0 done and state 0, so the list always covers every
            // task in the rules.
            var (finish, state) = player.Tasks.GetValueOrDefault(t.Id);
            return (JsonNode)new JsonObject
            {
                ["desc"] = Caption(player, t.Zh, t.En),
                ["goalNum"] = t.Goal,
                ["icon"] = t.Icon,
                ["rewardType"] = 1,
                ["rewardNum"] = t.FreeDraws,
                ["taskID"] = t.Id,
                ["finishNum"] = finish,
                ["state"] = state,
            };
        })]),
        ["signTemplate"] = new JsonArray([.. rules.SignFragments.Select((f, i) => (JsonNode)new JsonObject
        {
            ["id"] = i + 1,
            ["rewardNum"] = f,
            ["sheetName"] = "",
            ["shortID"] = i + 1,
        })]),
    };

    /// <summary>
    /// The daily part stops at zero so that it cannot eat into the bonus: with 1 draw a day, 3 used
    /// and 2 bonus draws, the result is 2, not 0. It is above zero exactly when Draw would accept a
    /// free draw.
    /// </summary>
    private int FreeDraws(WheelPlayer player) => Math.Max(0, rules.FreeDrawsPerDay - player.FreeUsed) + player.BonusFree;

    private int PaidDraws(WheelPlayer player) => Math.Max(0, rules.PaidDrawsPerDay - player.PaidUsed);

    private static string Caption(WheelPlayer player, string zh, string en) => player.Language == 0 ? zh : en;

    /// <summary>
    /// The one way to a player's state: the store gets the player id, the current UTC day and the
    /// time in milliseconds, and runs the callback.
    /// </summary>
    private IResult Change(Request request, Func<WheelPlayer, IResult> change) =>
        store.Change(request.UserId, Day(), clock.GetUtcNow().ToUnixTimeMilliseconds(), change);

    private static IResult Reply(JsonObject reply) => Results.Text(reply.ToJsonString(), JsonType);

    /// <summary>
    /// Sent with status 200 like a normal reply, so a client has to look for the marker and not at
    /// the status.
    /// </summary>
    private static IResult Tip(string code) => Results.Text(TipMarker + code, TextType);

    /// <summary>
    /// The invariant culture keeps the day text the same whatever calendar or digits the server's
    /// own culture uses.
    /// </summary>
    private string Day() => clock.GetUtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
