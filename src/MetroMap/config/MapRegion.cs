/// <summary>
/// The cities; one build serves one. Member names travel as text (preference keys, remote city lists, requests),
/// so keep their spelling. 0 names no city.
/// </summary>
public enum MapRegion
{
    Singapore = 1,
    HongKong = 2,
    Tokyo = 3,
    Bangkok = 4,
    Paris = 31,
    Seoul = 41,
    Beijing = 101,
    Shanghai = 102,
}
