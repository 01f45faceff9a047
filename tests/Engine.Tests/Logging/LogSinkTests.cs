using System.Text;
using System.Text.RegularExpressions;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly TemporaryFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static LogMessage Message(string text, LogKind kind = LogKind.Information, string stack = "   at A.B()\n   at C.D()") =>
        new(text, stack, kind, Environment.CurrentManagedThreadId);

    [Theory]
    [InlineData(LogKind.Information, true, false)]
    [InlineData(LogKind.Warning, true, false)]
    [InlineData(LogKind.Error, true, true)]
    [InlineData(LogKind.Assertion, true, true)]
    [InlineData(LogKind.Exception, true, true)]
    [InlineData(LogKind.Error, false, false)]
    [InlineData(LogKind.Assertion, false, false)]
    [InlineData(LogKind.Exception, false, true)]
    public void Standard_error_lines_carry_kind_and_text_and_the_stack_of_failures(LogKind kind, bool errorStacks, bool withStack)
    {
        var writer = new StringWriter();
        new StandardErrorSink(writer, errorStacks).Write(Message("first\nsecond", kind));

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"{kind}: first", lines[0]);
        Assert.Equal("  | second", lines[1]);
        Assert.Equal(withStack, lines.Contains("    at C.D()"));
    }

    [Fact]
    public void A_broken_writer_neither_throws_nor_keeps_the_message_from_the_other_sinks()
    {
        var writer = new StringWriter();
        writer.Dispose();
        var broken = new StandardErrorSink(writer);
        Assert.Null(Record.Exception(() => broken.Write(Message("lost"))));

        var other = new StringWriter();
        var working = new StandardErrorSink(other);
        Log.AddSink(broken);
        Log.AddSink(working);
        try
        {
            Log.Info("still heard");
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(working);
        }
        Assert.Contains("still heard", other.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void File_lines_start_with_a_utc_timestamp()
    {
        var path = Path.Combine(temp.Path, "nested", "app.log");
        using (var sink = new RotatingFileSink(path))
        {
            sink.Write(Message("hello"));
            sink.Write(Message("boom", LogKind.Error));
        }
        var lines = File.ReadAllLines(path);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Information: hello$"), lines[0]);
        Assert.EndsWith(" Error: boom", lines[1], StringComparison.Ordinal);
        Assert.Equal("    at A.B()", lines[2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Rotation_keeps_the_newest_files_each_within_the_size(int keep)
    {
        const long maxBytes = 300;
        var path = Path.Combine(temp.Path, "app.log");
        using (var sink = new RotatingFileSink(path, maxBytes, keep))
        {
            for (var i = 0; i < 100; i++)
                sink.Write(Message($"message {i:D3}"));
        }

        var expected = new[] { "app.log" }.Concat(Enumerable.Range(1, keep).Select(n => $"app.log.{n}"));
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(temp.Path), file => Assert.InRange(new FileInfo(file).Length, 1, maxBytes));

        // Oldest file first, the messages run on without a gap and end with the last one.
        var numbers = Enumerable.Range(1, keep).Reverse().Select(n => $"{path}.{n}").Append(path)
            .SelectMany(File.ReadAllLines)
            .Select(line => int.Parse(line[^3..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        Assert.Equal(99, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void An_existing_oversized_file_is_rotated_before_the_first_write()
    {
        var path = temp.Write("app.log", new string('x', 500) + "\n");
        using (var sink = new RotatingFileSink(path, maxBytes: 200, keep: 1))
            sink.Write(Message("fresh"));
        Assert.Equal(501, new FileInfo(path + ".1").Length);
        Assert.EndsWith("fresh", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_longer_than_a_file_is_cut_to_fit_at_a_character_boundary()
    {
        var path = Path.Combine(temp.Path, "app.log");
        using (var sink = new RotatingFileSink(path, maxBytes: 100, keep: 1))
            sink.Write(Message(new string('站', 200)));
        var bytes = File.ReadAllBytes(path);
        Assert.InRange(bytes.Length, 90, 100);
        Assert.Equal((byte)'\n', bytes[^1]);
        Assert.DoesNotContain('\uFFFD', new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes));
    }

    [Fact]
    public void Messages_from_many_threads_arrive_whole()
    {
        var path = Path.Combine(temp.Path, "app.log");
        var error = new StringWriter();
        var console = new StandardErrorSink(error);
        using (var sink = new RotatingFileSink(path, maxBytes: 10 * 1024 * 1024))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++)
                {
                    var message = new LogMessage($"thread {thread} message {i}", "", LogKind.Warning, thread);
                    sink.Write(message);
                    console.Write(message);
                }
            });
        }

        var expected = Enumerable.Range(0, 8).SelectMany(t => Enumerable.Range(0, 500).Select(i => $"Warning: thread {t} message {i}"))
            .Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, File.ReadAllLines(path).Select(line => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..]).Order(StringComparer.Ordinal));
        Assert.Equal(expected, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Rotation_under_many_threads_never_exceeds_the_size_or_the_file_count()
    {
        const long maxBytes = 2000;
        var path = Path.Combine(temp.Path, "app.log");
        using (var sink = new RotatingFileSink(path, maxBytes, keep: 2))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 300; i++)
                    sink.Write(new LogMessage($"thread {thread} message {i}", "", LogKind.Information, thread));
            });
        }

        var files = Directory.GetFiles(temp.Path);
        Assert.Equal(3, files.Length);
        Assert.All(files, file =>
        {
            Assert.InRange(new FileInfo(file).Length, 1, maxBytes);
            Assert.All(File.ReadAllLines(file), line => Assert.Matches(@"^\S+Z Information: thread \d message \d+$", line));
        });
    }

    [Fact]
    public void A_file_sink_that_cannot_write_drops_messages_and_writes_again_once_it_can()
    {
        var blocker = temp.Write("not-a-folder", "");
        var path = Path.Combine(blocker, "app.log");
        using var sink = new RotatingFileSink(path);
        Assert.Null(Record.Exception(() => sink.Write(Message("lost"))));
        Assert.False(File.Exists(path));

        File.Delete(blocker);
        sink.Write(Message("kept"));
        var text = File.ReadAllText(path);
        Assert.Contains("kept", text, StringComparison.Ordinal);
        Assert.DoesNotContain("lost", text, StringComparison.Ordinal);
    }
}
