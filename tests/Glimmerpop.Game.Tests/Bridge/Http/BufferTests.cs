/*
 * Works the byte buffer, the reply queue and the failure handlers by hand, where the order of
 * calls matters: Flip between writing and reading, Compact before writing again, and a Step before
 * posted failures reach their handlers.
 */
using Glimmerpop.Game.Http;
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Bridge.Http;

/// <summary>The byte buffer, the reply queue and the failure hand-off, without a network.</summary>
public sealed class BufferTests
{
    [Fact]
    public void The_byte_buffer_reads_short_at_the_end_writes_shorts_high_byte_first_and_compacts_what_remains()
    {
        var buffer = new tavo.ByteBuffer(4);
        buffer.Put([1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        buffer.Flip();
        var three = new byte[3];
        Assert.Equal(3, buffer.Get(three));
        // Compact moves the 7 unread bytes to the front and leaves the position behind them, ready
        // for more writing.
        buffer.Compact();
        Assert.Equal((7L, 7L), (buffer.Position(), buffer.Length()));
        buffer.Flip();
        var all = new byte[9];
        // The filler shows that the two bytes past the short read are left untouched.
        Array.Fill(all, (byte)0xEE);
        Assert.Equal(7, buffer.Get(all));
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 0xEE, 0xEE], all);
        Assert.False(buffer.HasRemaining());
        buffer.Compact();
        Assert.Equal(0L, buffer.Length());
        buffer.PutShort(0x1234);
        buffer.Flip();
        var two = new byte[2];
        buffer.Get(two);
        Assert.Equal([0x12, 0x34], two);
    }

    [Fact]
    public void The_reply_queue_keeps_non_empty_bodies_first_in_first_out()
    {
        var queue = new PhoneWheel.Net.PhoneWheelMessageBuffer();
        // Null and empty bodies are dropped, so GCFirst ends up at the head.
        queue.DecodeMsg(null, "GCNone");
        queue.DecodeMsg([], "GCEmpty");
        queue.DecodeMsg([1], "GCFirst");
        queue.DecodeMsg([2], "GCSecond");
        Assert.Equal("GCFirst", queue.GetBufferedMessage().Type);
        Assert.Equal("GCSecond", queue.GetBufferedMessage().Type);
        Assert.False(queue.HasBufferedMessage());
    }

    [Fact]
    public void A_throwing_failure_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var h = new Harness();
        h.ExpectError("phone wheel failure handler failed");
        var channel = HttpChannel.Of(h.Runtime, HttpProfile.Wheel);
        var ran = 0;
        // The failing handler is registered first, so an escaping exception would keep the second
        // from running. Neither runs until the next Step.
        channel.AddErrorHandler(() => throw new InvalidOperationException("handler broke"));
        channel.AddErrorHandler(() => ran++);
        channel.PostFailureHandOff();
        Assert.Equal(0, ran);
        h.Step();
        Assert.Equal(1, ran);
    }
}
