using tiko;

/// <summary>Request statistics of the current session; nothing in the app reads them.</summary>
public sealed class L2_LocalSession_webData
{
    private const int MaxLags = 100;

    public List<double> lags = [];
    public int totalRequests;
    public int totalSuccess;
    public int successCosRetry;
    public int[] fails = new int[3];
    public int retryButFailed;

    public void SuccessRequest(WebRequestOrder _order)
    {
        AddLag(_order);
        totalRequests++;
        totalSuccess++;
        if (_order.curTry >= _order.setting.RetryTimes)
            successCosRetry++;
    }

    public void FailRequest(WebRequestOrder _order, int _failType)
    {
        AddLag(_order);
        totalRequests++;
        if (_failType >= 0 && _failType < fails.Length)
            fails[_failType]++;
        if (_order.curTry >= _order.setting.RetryTimes)
            retryButFailed++;
    }

    private void AddLag(WebRequestOrder _order)
    {
        if (lags.Count >= MaxLags)
            lags.RemoveAt(0);
        lags.Add(Math.Min(_order.LastQuestUsedTime(), L2_ClientSetting_Web.S?.webRequestTimeOut ?? 5));
    }
}
