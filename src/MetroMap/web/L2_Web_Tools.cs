using System.Text.RegularExpressions;
using MetroMap.Engine.Core;

namespace tiko.Web;

public static partial class L2_Web_Tools
{
    public const string SecretMask = "***";

    /// <summary>The address unchanged when it names a scheme ("http" anywhere), else with "http://" in front.</summary>
    public static string FormatUrl(string _ip) => _ip.Contains("http", StringComparison.Ordinal) ? _ip : "http://" + _ip;

    /// <summary>The text with the values of "pwd" and "sKey" members masked, for logs and error records.</summary>
    public static string MaskSecrets(string _text) => Secret().Replace(_text, m =>
        m.Groups["key"].Value + (m.Groups["quoted"].Success ? "\"" + SecretMask + "\"" : SecretMask));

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

    [GeneratedRegex("""(?<key>"(?:pwd|sKey)"\s*:\s*)(?:(?<quoted>"(?:[^"\\]|\\.)*")|-?\d+)""")]
    private static partial Regex Secret();
}
