using System.Collections;
using MetroMap.Engine.Routines;

namespace tiko.Web;

/// <summary>A failed try: its class, its dialog on the last try of a non-silent order, and the retry or the final failure.</summary>
public partial class L2_Web_RequestCourier_C
{
    public void WebErrorOccured<T>(string _error, string _stack) where T : TikoWebResponse
    {
        try
        {
            var o = order!;
            var tries = o.setting.RetryTimes;
            var prompt = !o.silent && o.curTry >= tries;
            L1_Logger_D.Log("WebErrorOccured: " + _error + " promotError: " + (prompt ? "True" : "False"), 5);
            Classify(_error, _stack, prompt);
            Release();
            if (o.curTry < tries)
            {
                Retry<T>(L2_ClientSetting_Web.S?.webRequestRetryWait ?? 2);
                return;
            }
            if (o.setting.reportError)
                L1_GlobalExceptionHandler_C.S?.RecordException("HTTP", _error, _stack);
            WebRequestError(_error);
        }
        catch (Exception e)
        {
            L1_GlobalExceptionHandler_C.S?.RecordException("CatchException", "WebErrorOccured", e.ToString());
        }
    }

    private void Classify(string _error, string _stack, bool _prompt)
    {
        var dialogs = Dialogs();
        int? counted;
        if (_error.Contains("Cannot connect to destination host", StringComparison.Ordinal))
        {
            counted = null;
            if (_prompt)
                dialogs.ShowByKey("Login/Notify/NoInternet");
        }
        else if (_error.Contains("timeout", StringComparison.OrdinalIgnoreCase))
        {
            counted = 1;
            if (_prompt)
                dialogs.ShowByKey("Client/Common/Timeout");
        }
        else if (_error is "91" or "92")
        {
            // The bare answers only: a longer text that merely holds these digits (a port, a length) is another failure.
            counted = 2;
            if (_prompt)
                dialogs.ShowByKey("Server/Code/" + _error);
        }
        else if (_error.Contains("500 Internal Server Error", StringComparison.Ordinal))
        {
            counted = null;
            if (_prompt)
                dialogs.ShowByKey("Client/Common/WebError");
            L1_GlobalExceptionHandler_C.S?.RecordException("PHP", _error, _stack);
        }
        else if (_error.Contains("Result Empty", StringComparison.Ordinal))
        {
            counted = 0;
            if (_prompt)
                dialogs.ShowByKey("Client/Common/ConnectionFail");
        }
        else
        {
            counted = 0;
            if (_prompt)
            {
                L1_GlobalExceptionHandler_C.S?.RecordException("WebError", _error, _stack);
                dialogs.ShowByKey("Client/Common/WebError");
            }
        }
        if (counted is { } failClass)
            Session()?.WebData.FailRequest(order!, failClass);
    }

    public void Retry<T>(int _wait) where T : TikoWebResponse
    {
        L1_Logger_D.Log("WebRequest Retry [" + (order!.curTry + 1) + "/" + order.setting.RetryTimes + "] After: " + _wait + "s", 5);
        StartRoutine(RetryAfter<T>(_wait));
    }

    private IEnumerator RetryAfter<T>(int _wait) where T : TikoWebResponse
    {
        yield return Wait.Seconds(_wait);
        CreateWebRequest<T>();
    }
}
