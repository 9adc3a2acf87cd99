/*
 * Checks that the ad show and load listeners call their chained handlers one by one, so that an
 * exception in one is logged as an error and the rest still run. The test raises events by hand
 * and compares two records: what the handlers heard and what the log received.
 */
using Glimmerpop.Testing;
using TavoGames.ad;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class AdListenerTests
{
    [Fact]
    public void Chained_handlers_run_in_order_and_one_that_throws_is_logged_without_stopping_the_next()
    {
        using var h = new Harness();
        // The expected text is made up of listener, event, exception type and message, so a change
        // to that format has to be repeated here.
        h.ExpectError("AdShowListener onClose: a handler failed: InvalidOperationException: reward broke");
        h.ExpectError("AdLoadListener onError: a handler failed: InvalidOperationException: load broke");
        var lines = new List<string>();
        h.Runtime.Log.MessageReceived += m => lines.Add(m.Text);
        var heard = new List<string>();
        var show = new AdShowListener();
        show.onCloseListener += id => heard.Add("first " + id);
        show.onCloseListener += _ => throw new InvalidOperationException("reward broke");
        show.onCloseListener += id => heard.Add("third " + id);
        show.onErrorListener += (id, message) => heard.Add($"error {id} {message}");
        var load = new AdLoadListener();
        load.onErrorListener += (_, _) => throw new InvalidOperationException("load broke");
        load.onSuccessListener += id => heard.Add("loaded " + id);

        show.onClose("DefaultRewardedVideo");
        show.onError("p", "gone");
        // Nothing subscribes to this event, so it must only log.
        show.onAdShow("p");
        load.onError("p", "no fill");
        load.onSuccess("p");

        // The throwing handlers leave no entry, and "third" after "first" shows that the chain
        // went on.
        Assert.Equal(["first DefaultRewardedVideo", "third DefaultRewardedVideo", "error p gone", "loaded p"], heard);
        Assert.Contains("AdShowListener onClose codeID:DefaultRewardedVideo", lines);
        Assert.Contains("AdShowListener onAdShow codeID:p", lines);
        Assert.Contains("AdLoadListener onSuccess codeID:p", lines);
    }
}
