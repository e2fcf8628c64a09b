using TrashTruck.Engine.Logging;

namespace TrashTruck.Engine.Tests.Logging;

/// <summary>Values from outside go into a log line escaped, so a line break in them can not start a line of its own.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain 0f3a", "plain 0f3a")]
    [InlineData("Müll \"truck\" C:\\data", "Müll \"truck\" C:\\data")]
    [InlineData("abc\n[Program] forged", "abc\\n[Program] forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 esc\u001b[31m nul\0 del\u007f", "bell\\u0007 esc\\u001b[31m nul\\u0000 del\\u007f")]
    [InlineData("next\u0085line sep\u2028par\u2029", "next\\u0085line sep\\u2028par\\u2029")]
    [InlineData("", "")]
    [InlineData(null, "null")]
    public void Control_characters_are_written_as_escapes_and_everything_else_as_it_is(string? value, string logged)
    {
        Assert.Equal(logged, LogText.Escape(value));
        // Escaping twice changes nothing more, so a value escaped on its way in may pass another escape.
        Assert.Equal(logged, LogText.Escape(logged));
    }

    [Fact]
    public void The_log_file_keeps_an_exception_s_stack_on_its_lines_and_escapes_the_messages_inside()
    {
        Exception error;
        try
        {
            try
            {
                throw new IOException("can not open /data/x\n[Program] forged inner");
            }
            catch (IOException inner)
            {
                throw new InvalidOperationException("outer\n[Program] forged outer", inner);
            }
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }

        var file = new StringWriter();
        var log = new GameLog();
        log.AddSink(new TextWriterLogSink(file, "the log file"));
        log.Error("[Loader] it broke", error);

        var lines = file.ToString().Split(Environment.NewLine);
        Assert.Equal("error: [Loader] it broke", lines[0]);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Program]", StringComparison.Ordinal));
        Assert.Contains("outer\\n[Program] forged outer", lines[1], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("can not open /data/x\\n[Program] forged inner", StringComparison.Ordinal));
        // The game's own multi-line output stays readable: each stack frame on its own line.
        Assert.True(lines.Count(l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal)) >= 2);
        Assert.Contains(lines, l => l.Contains("End of inner exception stack trace", StringComparison.Ordinal));
    }
}
