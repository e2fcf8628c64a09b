using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The run's log in the data folder meets a link planted under its name: nothing is written through it.</summary>
public sealed class LogFileTests
{
    [Theory]
    // A link to nothing: the log must not create the file it points at.
    [InlineData(false, false)]
    // A link to a file: the last log is moved aside as always, the link with it.
    [InlineData(true, false)]
    // The last log can not be moved aside, so this run's lines would follow it: not through a link.
    [InlineData(true, true)]
    public void A_link_under_the_log_s_name_is_never_written_through(bool targetExists, bool previousBlocked)
    {
        using var data = new TempFolder();
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("someone-elses-file");
        if (targetExists)
            File.WriteAllText(target, "keep me\n");
        File.CreateSymbolicLink(data.File(LogFile.FileName), target);
        if (previousBlocked)
        {
            // A folder with something in it can not be replaced by a file, also not by a privileged user.
            Directory.CreateDirectory(data.File(LogFile.PreviousFileName));
            File.WriteAllText(Path.Combine(data.File(LogFile.PreviousFileName), "inside"), "");
        }

        using (var log = LogFile.Open(data.Path, LogFile.OpenFileStream))
        {
            log.Writer?.WriteLine("[Program] a line of this run");
            if (previousBlocked)
            {
                Assert.Null(log.Writer);
                Assert.Contains("is a link to", log.Problem, StringComparison.Ordinal);
                Assert.Contains("console only", log.Problem, StringComparison.Ordinal);
            }
            else
            {
                Assert.NotNull(log.Writer);
                Assert.Null(log.Problem);
            }
        }

        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists)
            Assert.Equal("keep me\n", File.ReadAllText(target));
        if (!previousBlocked)
        {
            Assert.Null(new FileInfo(data.File(LogFile.FileName)).LinkTarget);
            Assert.Equal("[Program] a line of this run" + Environment.NewLine, File.ReadAllText(data.File(LogFile.FileName)));
        }
    }
}
