using MetroMap.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace tiko;

/// <summary>
/// JSON with the library's default settings: public fields and properties under their declared names, compact
/// output, missing keys left at their defaults. <see cref="ToJson"/> and <see cref="FromJson{T}"/> let failures
/// reach the caller; <see cref="PopulateFromJson{T}"/> reports them itself.
/// </summary>
public static class L1_Json
{
    public const string DeserializationErrorKey = "Common/DialogBox/DeserializationError";

    public static string ToJson(object? _obj) => PlainJsonWriter.TryWrite(_obj) ?? Serialize(_obj);

    // Apart, so that writing a plain table never loads the serializer.
    private static string Serialize(object? _obj) => JsonConvert.SerializeObject(_obj);

    public static T? FromJson<T>(string _str) => JsonConvert.DeserializeObject<T>(_str);

    /// <summary>
    /// Fills <paramref name="_t"/> from the JSON text and returns it. On failure the error is recorded (the text
    /// standing for the stack), the user is told, and the answer is none.
    /// </summary>
    public static T? PopulateFromJson<T>(string _str, T _t) where T : class
    {
        try
        {
            // Read the whole text first, so malformed text leaves the target as it was.
            CheckSyntax(_str);
            JsonConvert.PopulateObject(_str, _t);
            return _t;
        }
        catch (Exception e)
        {
            L1_GlobalExceptionHandler_C.S?.RecordException("JsonDecode", e.Message, _str ?? "");
            Notify(DeserializationErrorKey);
            return null;
        }
    }

    private static void CheckSyntax(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JToken.Parse(text);
    }

    private static void Notify(string key)
    {
        L1_Logger_D.Log("Notify: " + key, 5);
        EngineRuntime.Current?.Services.Get<IDialogs>().ShowByKey(key);
    }
}
