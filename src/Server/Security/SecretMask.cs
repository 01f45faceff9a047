using System.Text.RegularExpressions;

namespace MetroMap.Server.Security;

/// <summary>Masks "pwd" and "sKey" values in text that the server stores or logs (error records quote requests).</summary>
public static partial class SecretMask
{
    public const string Mask = "***";

    public static string Apply(string text) => Secret().Replace(text, m =>
        m.Groups["key"].Value + (m.Groups["quoted"].Success ? "\"" + Mask + "\""
            : m.Groups["escaped"].Success ? "\\\"" + Mask + "\\\""
            : Mask));

    // A JSON member as a value ("pwd":"x", "sKey":1), the same escaped inside a quoted JSON text, and pwd=x in a form.
    [GeneratedRegex(
        """(?<key>\\?"(?:pwd|sKey)\\?"\s*:\s*)(?:(?<quoted>"(?:[^"\\]|\\.)*")|(?<escaped>\\"(?:(?!\\").)*\\")|-?\d+|null)|(?<key>\b(?:pwd|sKey)=)[^&\s]*""",
        RegexOptions.IgnoreCase)]
    private static partial Regex Secret();
}
