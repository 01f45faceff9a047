using System.Globalization;
using System.Text;

namespace MetroMap.Engine.Text;

/// <summary>
/// JSON values spelled as the general serializer spells them with its defaults, for the writers that do without
/// it (its first use costs the window several megabytes of assemblies): the same escapes, and floating point
/// that always shows it is not a whole number.
/// </summary>
public static class JsonText
{
    public static StringBuilder Quote(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case < ' ' or '\u0085' or '\u2028' or '\u2029':
                    text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default: text.Append(c); break;
            }
        }
        return text.Append('"');
    }

    /// <summary>A finite number in its shortest round-trip form, with ".0" when that would read as a whole number.</summary>
    public static string Number(double value) => DecimalPlace(value.ToString("R", CultureInfo.InvariantCulture));

    /// <inheritdoc cref="Number(double)"/>
    public static string Number(float value) => DecimalPlace(value.ToString("R", CultureInfo.InvariantCulture));

    private static string DecimalPlace(string number) =>
        number.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? number : number + ".0";
}
