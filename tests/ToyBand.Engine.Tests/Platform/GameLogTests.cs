/*
 * Checks that GameLog passes its entries to the sinks in its list and copes with sinks that fail.
 * MemoryLogSink records what arrived, so the tests can compare lines and levels, while FileLogSink
 * is checked by reading its file back after it has been disposed. The tests also cover the size
 * limit with its ".old" file, and log paths that are a link or a directory.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Platform;

public class GameLogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Counts before throwing, so Calls tells whether the log came back to the sink after
            // its first failure.
            Calls++;
            throw new IOException("disk full");
        }
    }

    [Fact]
    public void Every_level_reaches_every_sink_and_the_file_keeps_stack_traces()
    {
        using var dir = new TempDir();
        var memory = new MemoryLogSink();
        var errors = new StringWriter();
        using var file = new FileLogSink(dir.File(FileLogSink.DefaultFileName));
        var log = new GameLog([memory, new StderrLogSink(errors), file]);
        log.Info("started");
        log.Warning("no sound device");
        try
        {
            // Thrown for real, because an exception that was only constructed has no stack trace.
            // The trace names this method, which the last check looks for in the file.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            log.Error("File not found: /x.wav", e);
        }

        Assert.Equal(["started", "no sound device", "File not found: /x.wav"], memory.Lines);
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], memory.Entries.Select(e => e.Level));
        // The exact match also shows that this sink writes no stack trace. Line endings are
        // normalised so the check holds on each platform.
        Assert.Equal("[info] started\n[warning] no sound device\n[error] File not found: /x.wav\n", errors.ToString().ReplaceLineEndings("\n"));
        // Closes the file before it is read. The using declaration disposes it a second time, so a
        // repeated Dispose has to be harmless.
        file.Dispose();
        var text = File.ReadAllText(dir.File(FileLogSink.DefaultFileName));
        Assert.Contains("error File not found: /x.wav", text);
        Assert.Contains(nameof(Every_level_reaches_every_sink_and_the_file_keeps_stack_traces), text);
    }

    [Fact]
    public void An_error_repeated_every_frame_cannot_grow_the_log_file_without_bound()
    {
        using var dir = new TempDir();
        var path = dir.File(FileLogSink.DefaultFileName);
        using var file = new FileLogSink(path);
        var log = new GameLog([file]);
        // 2000 errors of more than 2000 characters each come to over 4 million, enough to pass the
        // limit: reading the length of the ".old" file below would throw if the log had not been
        // moved aside.
        var error = new InvalidOperationException(new string('x', 2000));
        for (var i = 0; i < 2000; i++) log.Error($"Keyboard/Broken: frame {i}", error);
        log.Info("last");
        file.Dispose();

        Assert.True(new FileInfo(path).Length <= FileLogSink.MaximumBytes);
        // The file moved aside may exceed the limit by up to 8192 bytes; the current one may not
        // exceed it at all.
        Assert.True(new FileInfo(path + ".old").Length <= FileLogSink.MaximumBytes + 8192);
        Assert.EndsWith("info last", File.ReadAllLines(path)[^1]);
        // Exactly two files remain, however often the log was moved aside, so the total size stays
        // bounded.
        Assert.Equal([FileLogSink.DefaultFileName, FileLogSink.DefaultFileName + ".old"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_sink_that_fails_is_dropped_and_the_others_go_on()
    {
        var memory = new MemoryLogSink();
        var broken = new BrokenSink();
        // The broken sink stands first, so "one" reaching the memory sink shows that the failure
        // did not cut the entry short.
        var log = new GameLog([broken, memory]);
        log.Info("one");
        log.Info("two");
        Assert.Equal(1, broken.Calls);
        // The notice about the dropped sink comes after the entry that failed and before the next
        // one. With a single call counted, "two" was not offered to the broken sink.
        Assert.Equal(["one", $"The log stopped writing to {broken}: disk full", "two"], memory.Lines);
    }

    /// <summary>
    /// What the test puts in the log's place before the log is first written.
    /// </summary>
    public enum LogPlace
    {
        LinkToOutside,
        Directory,
        FullLogAndOldIsDirectory,
    }

    [Theory]
    [InlineData(LogPlace.LinkToOutside, null)]
    [InlineData(LogPlace.Directory, "toyband.log is a directory")]
    [InlineData(LogPlace.FullLogAndOldIsDirectory, "toyband.log.old is a directory")]
    public void TheLogFileNeverWritesThroughALink_AndOneThatCannotBeWrittenSaysSoOnce(LogPlace place, string? warning)
    {
        using var dir = new TempDir();
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "not the log");
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var path = Path.Combine(data, FileLogSink.DefaultFileName);
        switch (place)
        {
            case LogPlace.LinkToOutside:
                File.CreateSymbolicLink(path, outside);
                break;
            case LogPlace.Directory:
                Directory.CreateDirectory(path);
                break;
            case LogPlace.FullLogAndOldIsDirectory:
                // One byte over the limit, so the log has to be moved to ".old" before it can go
                // on, and the directory of that name blocks the move.
                File.WriteAllText(path, new string('x', (int)FileLogSink.MaximumBytes + 1));
                Directory.CreateDirectory(path + ".old");
                break;
        }
        var terminal = new MemoryLogSink();
        using var file = new FileLogSink(path);
        var log = new GameLog([file, terminal]);

        log.Info("one");
        log.Info("two");

        // Holds in all three cases. In the link case the new lines are still found under the log's
        // own path, so that path no longer leads to the outside file.
        Assert.Equal("not the log", File.ReadAllText(outside));
        if (warning is null)
        {
            Assert.Equal(["one", "two"], terminal.Lines);
            file.Dispose();
            Assert.EndsWith("info two", File.ReadAllLines(path)[^1]);
        }
        else
        {
            // The lines are "one", the warning and "two". A second warning for the second entry
            // would make four.
            Assert.Equal(3, terminal.Lines.Count);
            Assert.Contains(warning, terminal.Lines[1]);
            Assert.Equal(LogLevel.Warning, terminal.Entries[1].Level);
        }
    }
}
