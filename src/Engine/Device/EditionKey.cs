namespace MetroMap.Engine.Device;

/// <summary>
/// The key of a city edition ("Singapore", "Singapore-pro"). It names folders on disk, so it is kept to
/// characters that can never form a path separator or a parent reference.
/// </summary>
public static class EditionKey
{
    public const int MaxLength = 64;

    public static bool IsValid(string? edition)
    {
        if (string.IsNullOrEmpty(edition) || edition.Length > MaxLength)
            return false;
        foreach (var c in edition)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                return false;
        }
        return true;
    }

    /// <summary>Throws <see cref="ArgumentException"/> for a key that <see cref="IsValid"/> refuses.</summary>
    public static string Validate(string? edition, string parameterName = "edition")
    {
        if (!IsValid(edition))
            throw new ArgumentException(
                $"Edition key '{edition}' is not valid: use 1 to {MaxLength} ASCII letters, digits, '-' or '_'.",
                parameterName);
        return edition!;
    }
}
