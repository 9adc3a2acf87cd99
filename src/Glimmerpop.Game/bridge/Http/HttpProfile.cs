namespace Glimmerpop.Game.Http;

/// <summary>
/// What sets one network client's requests apart from another's; everything else is the same
/// machinery. Clients pass <see cref="Deadline"/> as the time-out of their requests.
/// </summary>
public sealed record HttpProfile(string Name)
{
    /// <summary>Payloads of 32,764 bytes or more go out in the long frame (otherwise the short frame always).</summary>
    public bool AllowsLongFrame { get; init; }

    /// <summary>A transport failure (code -1) posts the channel's error handlers to the main thread.</summary>
    public bool HandsOffFailures { get; init; }

    /// <summary>Replies are queued as message records for the client; otherwise they are ignored.</summary>
    public bool QueuesReplies { get; init; }

    /// <summary>
    /// Transport failures are logged as warnings: a client whose own output is the error report must not
    /// feed its failures back into it, and for an ad network a failure is only an ad that did not fill.
    /// </summary>
    public bool FailuresAreWarnings { get; init; }

    /// <summary>The client's own headers, read on the main thread when a request is made.</summary>
    public Func<HttpChannel, IReadOnlyList<KeyValuePair<string, string>>> ExtraHeaders { get; init; } = _ => [];

    /// <summary>The limit of one whole exchange: connecting, writing the body, the reply's headers and body.</summary>
    public int Deadline { get; init; } = 5000;

    /// <summary>A reply body longer than this is a failure; nothing of it is kept.</summary>
    public int MaxReplyBytes { get; init; } = 1 << 20;

    public static HttpProfile Wheel { get; } = new("phone wheel") { HandsOffFailures = true, QueuesReplies = true };

    public static HttpProfile Reward { get; } = new("reward server")
    {
        HandsOffFailures = true,
        QueuesReplies = true,
        ExtraHeaders = c => [new("gamePackage", c.PackageId), new("deviceudid", c.DeviceId)],
    };

    /// <summary>The house-ad network; its client gives each load its own time-out.</summary>
    public static HttpProfile HouseAds { get; } = new("house ads") { FailuresAreWarnings = true, MaxReplyBytes = 4096 };

    public static HttpProfile Reports { get; } = new("reports") { AllowsLongFrame = true, FailuresAreWarnings = true };
}
