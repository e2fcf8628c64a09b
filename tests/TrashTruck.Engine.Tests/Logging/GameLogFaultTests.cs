/*
 * Checks that trouble in or around the log stays contained: a sink that throws, a callback that
 * fails while the log is broken, a message with a line break, and an exception on a sink that
 * leaves exceptions out. Each test builds its own GameLog and reads the outcome from a
 * MemoryLogSink, a StringWriter or a component's counters. The tests with a World turn
 * RethrowCallbackErrors off, so that what Thrower throws in OnFrame does not end the test.
 */
using Microsoft.Extensions.Logging;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Logging;

public sealed class GameLogFaultTests
{
    [Fact]
    public void A_failing_sink_is_detached_once_and_the_others_keep_every_line()
    {
        var log = new GameLog();
        var full = new FailingSink();
        var memory = new MemoryLogSink();
        // The broken sink is added first, so the memory sink gets "first" only if the log carries
        // on past the failure.
        log.AddSink(full);
        log.AddSink(memory);

        log.Info("first");
        log.Error("second", new InvalidOperationException("inner"));

        // One call for two logged lines: after the first failure neither the log's own warning nor
        // "second" goes to this sink.
        Assert.Equal(1, full.Calls);
        Assert.Equal(["first", "[GameLog] the full disk failed (No space left on device); it gets no more lines this run", "second"], memory.Messages);
        Assert.Equal(LogLevel.Warning, memory.Entries[1].Level);
    }

    [Fact]
    public void An_error_handler_that_logs_through_a_broken_log_does_not_end_the_game()
    {
        var log = new GameLog();
        // The only sink throws, so reporting the Thrower's exception fails as well. The survivor
        // must still see all three frames and its OnDestroy at shutdown.
        log.AddSink(new FailingSink());
        var world = new World(new WorldOptions { Log = log, RethrowCallbackErrors = false });
        world.Scene.CreateObject().AddComponent<Thrower>();
        var survivor = world.Scene.CreateObject().AddComponent<Counter>();

        world.StepFrames(3);
        world.Shutdown();

        Assert.Equal(3, survivor.Frames);
        Assert.True(survivor.Destroyed);
    }

    [Fact]
    public void A_failing_callback_s_message_is_logged_escaped_on_its_one_line()
    {
        var log = new GameLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var world = new World(new WorldOptions { Log = log, RethrowCallbackErrors = false });
        // The line feed in this text must come out as a backslash and an n, which keeps "[Program]
        // forged" inside the entry instead of at the start of a line.
        world.Scene.CreateObject().AddComponent<Thrower>().Message = "Value for 'PLAYER_ID' corrupted: v=a\n[Program] forged";

        world.StepFrames(1);

        var error = Assert.Single(memory.Entries);
        Assert.Equal("[Thrower] Value for 'PLAYER_ID' corrupted: v=a\\n[Program] forged", error.Message);
        world.Shutdown();
    }

    [Fact]
    public void A_console_sink_without_exceptions_writes_an_error_as_its_one_line()
    {
        var console = new StringWriter();
        var file = new StringWriter();
        var log = new GameLog();
        // Both sinks get the same error; only the one with writeExceptions off drops the
        // exception's text.
        log.AddSink(new TextWriterLogSink(console, "the console", writeExceptions: false));
        log.AddSink(new TextWriterLogSink(file, "the log file"));

        log.Error("[Loader] it broke", new InvalidOperationException("deep inside"));

        Assert.Equal("error: [Loader] it broke" + Environment.NewLine, console.ToString());
        Assert.Contains("deep inside", file.ToString(), StringComparison.Ordinal);
    }

    private sealed class FailingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string message, Exception? exception)
        {
            Calls++;
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// The log names a sink by this text when it reports the failure, as the expected warning
        /// shows.
        /// </summary>
        public override string ToString() => "the full disk";
    }

    private sealed class Thrower : Behaviour
    {
        public string Message { get; set; } = "boom";

        protected override void OnFrame() => throw new InvalidOperationException(Message);
    }

    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        public bool Destroyed { get; private set; }

        protected override void OnFrame() => Frames++;

        protected override void OnDestroy() => Destroyed = true;
    }
}
