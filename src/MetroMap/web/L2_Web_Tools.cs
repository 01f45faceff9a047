using System.Text;
using MetroMap.Engine.Core;

namespace tiko.Web;

public static partial class L2_Web_Tools
{
    public const string SecretMask = "***";

    /// <summary>The address unchanged when it names a scheme ("http" anywhere), else with "http://" in front.</summary>
    public static string FormatUrl(string _ip) => _ip.Contains("http", StringComparison.Ordinal) ? _ip : "http://" + _ip;

    /// <summary>The text with the values of "pwd" and "sKey" members masked, for logs and error records.</summary>
    /// <remarks>
    /// Scanned by hand: a pattern would load the pattern engine into every window for the first request's log line.
    /// Masks what <c>("(pwd|sKey)"\s*:\s*)("(?:[^"\\]|\\.)*"|-?\d+)</c> matches, with the key and spacing kept.
    /// </remarks>
    public static string MaskSecrets(string _text)
    {
        StringBuilder? masked = null;
        var copied = 0;
        for (var at = _text.IndexOf('"'); at >= 0; at = _text.IndexOf('"', at + 1))
        {
            if (SecretValue(_text, at) is not var (start, end, quoted))
                continue;
            masked ??= new StringBuilder(_text.Length);
            masked.Append(_text, copied, start - copied).Append(quoted ? "\"" + SecretMask + "\"" : SecretMask);
            copied = end;
            at = end - 1;
        }
        return masked is null ? _text : masked.Append(_text, copied, _text.Length - copied).ToString();
    }

    /// <summary>Where the secret value of a <c>"pwd"</c> or <c>"sKey"</c> member starting at <paramref name="at"/> lies.</summary>
    private static (int Start, int End, bool Quoted)? SecretValue(string text, int at)
    {
        var i = at + 1;
        if (string.CompareOrdinal(text, i, "pwd\"", 0, 4) == 0)
            i += 4;
        else if (string.CompareOrdinal(text, i, "sKey\"", 0, 5) == 0)
            i += 5;
        else
            return null;
        i = SkipSpace(text, i);
        if (i >= text.Length || text[i] != ':')
            return null;
        var start = SkipSpace(text, i + 1);
        if (start >= text.Length)
            return null;
        if (text[start] == '"')
        {
            for (var j = start + 1; j < text.Length; j++)
            {
                if (text[j] == '"')
                    return (start, j + 1, true);
                // An escape takes the next character, whatever it is but a line break.
                if (text[j] == '\\' && (++j >= text.Length || text[j] == '\n'))
                    return null;
            }
            return null;
        }
        var digits = text[start] == '-' ? start + 1 : start;
        var end = digits;
        while (end < text.Length && char.IsDigit(text[end]))
            end++;
        return end > digits ? (start, end, false) : null;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i]))
            i++;
        return i;
    }

    /// <summary>Calls every active part of <paramref name="_listener"/> that implements <typeparamref name="T"/>; none when it is gone.</summary>
    public static int Tell<T>(SceneObject? _listener, Action<T> _call) where T : class
    {
        if (_listener is null || !_listener.ActiveInHierarchy)
            return 0;
        var told = 0;
        foreach (var part in _listener.GetComponents<T>())
        {
            if (part is Component { IsActiveAndEnabled: false })
                continue;
            _call(part);
            told++;
        }
        return told;
    }
}
