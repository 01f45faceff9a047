namespace tiko;

/// <summary>The older text facade, answering from the same tables as <see cref="L1_tikoLoc"/>.</summary>
public static class L1_TextLoc
{
    /// <summary>
    /// The text of <paramref name="_key"/> in the current language. When it is missing: with
    /// <paramref name="_must"/> an error line, as <see cref="L1_tikoLoc.GetText(string)"/> writes; without, quietly "".
    /// </summary>
    public static string GetText(string _key, bool _must)
    {
        if (_must)
            return L1_tikoLoc.GetText(_key);
        return L1_tikoLoc.TryGetText(_key, L1_tikoLoc.curLan, out var text, out _) ? text : "";
    }

    /// <summary>The position of the current language in <see cref="L1_tikoLoc.lanCodes"/>, −1 when it has none.</summary>
    public static int CurLanIndex() => Array.IndexOf(L1_tikoLoc.lanCodes, L1_tikoLoc.curLan);
}
