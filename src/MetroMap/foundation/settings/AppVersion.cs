using System.Globalization;

namespace tiko;

/// <summary>
/// A version of up to four non-negative components; an absent component sorts below 0, so 1.2 comes before 1.2.0.
/// </summary>
public sealed record AppVersion(int Major, int Minor, int? Build = null, int? Revision = null) : IComparable<AppVersion>
{
    public int CompareTo(AppVersion? other)
    {
        if (other is null)
            return 1;
        var c = Major.CompareTo(other.Major);
        if (c != 0)
            return c;
        c = Minor.CompareTo(other.Minor);
        if (c != 0)
            return c;
        c = (Build ?? -1).CompareTo(other.Build ?? -1);
        return c != 0 ? c : (Revision ?? -1).CompareTo(other.Revision ?? -1);
    }

    public static bool operator <(AppVersion a, AppVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(AppVersion a, AppVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(AppVersion a, AppVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(AppVersion a, AppVersion b) => a.CompareTo(b) >= 0;

    /// <summary>Two to four non-negative integers separated by "."; anything else is a <see cref="FormatException"/>.</summary>
    public static AppVersion Parse(string text)
    {
        var pieces = text.Split('.');
        if (pieces.Length is < 2 or > 4)
            throw new FormatException($"'{text}' is not a version of two to four numbers.");
        var numbers = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"'{text}' is not a version of two to four numbers.");
        }
        return new AppVersion(numbers[0], numbers[1], numbers.Length > 2 ? numbers[2] : null, numbers.Length > 3 ? numbers[3] : null);
    }

    public override string ToString()
    {
        var text = Major.ToString(CultureInfo.InvariantCulture) + "." + Minor.ToString(CultureInfo.InvariantCulture);
        if (Build is int b)
            text += "." + b.ToString(CultureInfo.InvariantCulture);
        if (Revision is int r)
            text += "." + r.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
