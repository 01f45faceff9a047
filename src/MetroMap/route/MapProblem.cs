/// <summary>Why a city's map could not be loaded: which file, and whether it is missing or damaged.</summary>
public sealed record MapProblem(string City, string File, bool Missing, string Reason)
{
    /// <summary>One line for the command line and the log, naming the file.</summary>
    public string Describe() => Missing
        ? $"The {City} map is missing: {File} does not exist."
        : $"The {City} map {File} is damaged: {Reason}.";
}
