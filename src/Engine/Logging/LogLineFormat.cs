using System.Text;

namespace MetroMap.Engine.Logging;

/// <summary>The text layout the sinks share: one line per message, the stack indented below for failures.</summary>
internal static class LogLineFormat
{
    public static bool CarriesStack(LogKind kind) =>
        kind is LogKind.Error or LogKind.Assertion or LogKind.Exception;

    public static string Format(LogMessage message, string? prefix)
    {
        var builder = new StringBuilder();
        if (prefix is not null)
            builder.Append(prefix).Append(' ');
        builder.Append(message.Kind).Append(": ");
        AppendIndentedContinuation(builder, message.Text);
        builder.Append('\n');
        if (CarriesStack(message.Kind) && !string.IsNullOrWhiteSpace(message.StackTrace))
        {
            foreach (var line in message.StackTrace.Split('\n'))
            {
                var trimmed = line.TrimEnd('\r');
                if (trimmed.Length > 0)
                    builder.Append("    ").Append(trimmed.TrimStart()).Append('\n');
            }
        }
        return builder.ToString();
    }

    // A text with line breaks must not pass for several messages to someone reading the log.
    private static void AppendIndentedContinuation(StringBuilder builder, string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0)
                builder.Append("\n  | ");
            builder.Append(lines[i].TrimEnd('\r'));
        }
    }
}
