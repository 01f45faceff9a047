using tiko.Web;

/// <summary>Called with the order, the answer record (or none) and the failure text (or none).</summary>
public delegate void onWebRequestComplete(WebRequestOrder _order, TikoWebResponse? result, string? _webError);
