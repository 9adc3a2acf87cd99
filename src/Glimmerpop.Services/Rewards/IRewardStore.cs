namespace Glimmerpop.Services.Rewards;

/// <summary>A player's state as the replies need it. Days are "yyyy-MM-dd" (UTC).</summary>
internal sealed record PlayerState(long Id, long BalanceCents, bool EnvelopePending, string SpinDay, int SpinsToday)
{
    public int SpinsLeft(string day, int perDay) => Math.Max(0, perDay - (SpinDay == day ? SpinsToday : 0));
}

/// <summary>An opened envelope: its amount, the balance after it, and whether another one waits.</summary>
internal sealed record EnvelopeCredit(long AmountCents, long BalanceCents, bool EnvelopePending);

/// <summary>The personal fields of a withdrawal; stored, never logged.</summary>
internal sealed record WithdrawalFields(string Account, string Phone, string RealName);

internal sealed record WithdrawalRecord(string Uuid, long CashCents, long CreatedMs, WithdrawalFields Fields);

/// <summary>A withdrawal's outcome: accepted with its order id, or refused with a message; both with the balance.</summary>
internal sealed record WithdrawalOutcome(string? Uuid, string? Refusal, long BalanceCents);

/// <summary>A spin's outcome: the spins used today and the balance after the prize.</summary>
internal sealed record SpinOutcome(int SpinsToday, long BalanceCents);

/// <summary>
/// The reward server's state. Every change is one conditional update (or one write transaction that
/// holds the player first), so concurrent repeats of a request change the state once. Asynchronous, so
/// a request waiting on a database server holds no thread.
/// </summary>
internal interface IRewardStore : IDisposable
{
    /// <summary>The player of the package and device, made on first login with one envelope waiting.</summary>
    Task<PlayerState> LoginAsync(string package, string deviceHash, string day, long nowMs);

    Task<PlayerState?> FindAsync(string package, string deviceHash);

    /// <summary>Whether <paramref name="playerId"/> is a player this server's login made.</summary>
    Task<bool> IsPlayerAsync(long playerId);

    /// <summary>Offers an envelope when none waits, the interval since the last opening has passed and today's cap allows; true when one waits.</summary>
    Task<bool> OfferEnvelopeAsync(long playerId, string day, long nowMs, long intervalMs, int perDay);

    /// <summary>
    /// Credits the waiting envelope with <paramref name="amountCents"/>; with none waiting, the last credit
    /// again when it is at most <paramref name="replayMs"/> old, else null.
    /// </summary>
    Task<EnvelopeCredit?> OpenEnvelopeAsync(long playerId, long amountCents, long nowMs, long replayMs);

    /// <summary>
    /// Debits <paramref name="cashCents"/> and records the withdrawal when the balance reaches it and today's
    /// cap allows; the same fields again within <paramref name="replayMs"/> give the same order.
    /// </summary>
    Task<WithdrawalOutcome> WithdrawAsync(long playerId, long cashCents, WithdrawalFields fields, string day, long nowMs, int perDay, long replayMs);

    Task<WithdrawalRecord?> LastWithdrawalAsync(long playerId);

    /// <summary>Uses one of today's spins and credits <paramref name="prizeCents"/>; null when none is left.</summary>
    Task<SpinOutcome?> SpinAsync(long playerId, long prizeCents, string day, int perDay);
}
