/*
 * Runs on the client's frame loop: SendTry builds and starts a transfer, then the Deliver routine
 * waits for it and passes the finished answer to HandleAnswer. A usable answer goes on to
 * WebRequestSuccess, and a failure goes to WebErrorOccured or WebRequestError. The order and the
 * current transfer are shared fields, so DeliverRequest must set the order before anything else
 * runs. The order's requestCompleted flag guards both delivery methods, and EndOrder then frees
 * the transfer and destroys the object that carries the courier.
 */
using System.Collections;
using System.Text;
using MetroMap.Engine.Core;
using MetroMap.Engine.Net;
using MetroMap.Engine.Routines;

namespace tiko.Web;

/// <summary>
/// Carries one order: builds each try's form, polls the transfer once a frame against the timeout, classifies
/// failures, retries, decodes the answer and delivers the outcome exactly once.
/// </summary>
public partial class L2_Web_RequestCourier_C : Component
{
    public WebRequestOrder? order;
    protected HttpTransfer? www;
    /// <summary>
    /// Holds the address and masked JSON of the latest try; HandleAnswer passes it along as the
    /// context of a failure.
    /// </summary>
    protected string lastRequestMsg = "";
    /// <summary>
    /// The unmasked JSON of the latest try. HandleAnswer puts its length, not its text, into the
    /// record of a failed decompression.
    /// </summary>
    private string lastJson = "";

    /// <summary>
    /// T is the answer record type; it is handed through every step down to ResponseFromJson, which
    /// decodes into it.
    /// </summary>
    public void DeliverRequest<T>(WebRequestOrder _order) where T : TikoWebResponse
    {
        order = _order;
        CreateWebRequest<T>();
    }

    /// <summary>
    /// Subclasses override this to add form fields, as MRT_RequestCourier_C does with "rg", "bd"
    /// and "isPro"; the base sends none.
    /// </summary>
    public virtual void CreateWebRequest<T>() where T : TikoWebResponse => SendTry<T>([]);

    /// <summary>Builds and starts one try; <paramref name="_extraFields"/> follow "r" in the form.</summary>
    protected void SendTry<T>(IReadOnlyList<KeyValuePair<string, string>> _extraFields) where T : TikoWebResponse
    {
        var o = order!;
        // Must come before the JSON is built: it picks RequestURL for this try and writes the try
        // number into requestHash, which is then serialized.
        o.IncreaseTry();
        var json = L1_Json.ToJson(o.requestHash);
        lastJson = json;
        var fields = new List<KeyValuePair<string, string>> { new("r", o.rID) };
        fields.AddRange(_extraFields);
        // The floor of one millisecond keeps the transfer's timeout positive when the setting is
        // zero or negative.
        var timeout = TimeSpan.FromSeconds(Math.Max(o.setting.timeOut, 0.001));
        var compressedBytes = 0;
        // Compressed, the JSON travels as a gzip file part named "s". Otherwise it travels as the
        // plain field "input", and "c" = "0" goes with it.
        if (o.setting.compress)
        {
            var gzip = L1_Compress.GzipCompress(json);
            compressedBytes = gzip.Length;
            www = HttpTransfer.PostMultipart(o.RequestURL, fields, [new FilePart("s", "s.dat", "application/octet-stream", gzip)], timeout);
        }
        else
        {
            fields.Add(new("c", "0"));
            fields.Add(new("input", json));
            www = HttpTransfer.PostUrlEncoded(o.RequestURL, fields, timeout);
        }
        // Only this copy for the logs is masked; the form above carries the real values.
        lastRequestMsg = o.RequestURL + ": " + L2_Web_Tools.MaskSecrets(json);
        var line = new StringBuilder()
            .Append(lastRequestMsg).Append(" |Try: ").Append(o.curTry)
            .Append(" Compress: ").Append(o.setting.compress ? "True" : "False")
            .Append(" [rID]: ").Append(o.rID);
        // Logs gzip bytes against JSON characters, so "(120/400)" means 400 characters went out as
        // 120 bytes.
        if (o.setting.compress)
            line.Append('(').Append(compressedBytes).Append('/').Append(json.Length).Append(')');
        L1_Logger_D.Log(line.ToString(), 5);
        // The transfer is passed as an argument, so the routine keeps watching its own try even if
        // the www field changes.
        StartRoutine(Deliver<T>(www));
    }

    /// <summary>
    /// Adds up unscaled frame time, so a changed game time scale does not stretch the timeout. With
    /// timeOut 5 and frames of 0.5 s, the eleventh check finds 5.0, which is not below 5, and the
    /// try fails. A transfer that is already done skips the loop whatever the timeout.
    /// </summary>
    private IEnumerator Deliver<T>(HttpTransfer _transfer) where T : TikoWebResponse
    {
        var elapsed = 0.0;
        while (!_transfer.IsDone)
        {
            if (elapsed < order!.setting.timeOut)
            {
                yield return Wait.EndOfFrame;
                elapsed += Runtime.Clock.UnscaledDeltaTime;
            }
            else
            {
                WebErrorOccured<T>("custom timeout", "");
                yield break;
            }
        }
        // This wait stands outside the try block because C# allows no yield return inside a try
        // that has a catch.
        yield return Wait.EndOfFrame;
        try
        {
            HandleAnswer<T>(_transfer);
        }
        catch (Exception e)
        {
            // Catches whatever reading or delivering the answer throws, such as JSON without an
            // integer "code". The order must still end here, or the courier would stay alive and
            // WebRequestsInFlight would keep reporting pending work.
            L1_GlobalExceptionHandler_C.S?.RecordException("CatchException", "DeliverError", e.ToString());
            EndOrder();
        }
    }

    /// <summary>
    /// Checks run from the transport inwards: simulated drop, transfer failure, bare refusal,
    /// decompression, empty text. Each of them returns early, so the code after the last one can
    /// rely on a non-empty text.
    /// </summary>
    private void HandleAnswer<T>(HttpTransfer _transfer) where T : TikoWebResponse
    {
        var o = order!;
        var text = _transfer.Text;
        var status = "(" + _transfer.StatusCode + ")";

        // Debug aid that fails good answers at random. The draw is 0 to 100, so a rate of 25 drops
        // the draws 0 to 24.
        if (L1_ClientSetting_Debug.S is { MasterOn: true, webDropRate: > 0 } debug && Random.Shared.Next(0, 101) < debug.webDropRate)
        {
            WebErrorOccured<T>("Test Web Drop Rate: " + debug.webDropRate, "");
            return;
        }

        // Null means no failure. An empty prefix still counts as one: it covers an outcome not
        // listed here that nevertheless carries an error text.
        var failure = _transfer.Outcome switch
        {
            TransferOutcome.ConnectionError => "ConnectionError: ",
            TransferOutcome.ProtocolError => "ProtocolError: ",
            TransferOutcome.DataProcessingError => "DataProcessingError: ",
            _ => _transfer.Error is null ? null : "",
        };
        // A redirect that the transfer would not follow (another scheme, or down from https) is no answer.
        if (failure is null && _transfer.StatusCode is >= 300 and < 400)
            failure = "ProtocolError: redirect not followed ";
        if (failure is not null)
        {
            WebErrorOccured<T>(failure + L2_Web_Tools.MaskSecrets(_transfer.Error ?? "") + status, lastRequestMsg);
            return;
        }

        // These two refusals come as bare text rather than gzip or JSON, so they must be caught
        // before decompression and parsing.
        if (text is "91" or "92")
        {
            WebErrorOccured<T>(text, lastRequestMsg);
            return;
        }

        if (o.setting.compress)
        {
            var bytes = _transfer.Bytes ?? [];
            // A silent request may be answered with nothing; the order then ends without a call to
            // the listener. For other requests the empty bytes go on to the decompressor.
            if (o.silent && bytes.Length == 0)
            {
                L1_Logger_D.Log("Null Data", 5);
                EndOrder();
                return;
            }
            string decompressed;
            try
            {
                // Capped before anything reads it: a small answer must not inflate to gigabytes.
                var cap = L2_ClientSetting_Web.S?.maxAnswerBytes is > 0 and var set ? set : L1_Compress.DefaultMaxInflatedBytes;
                decompressed = L1_Compress.GzipDecompressToStr(bytes, cap);
            }
            catch (InvalidDataException e)
            {
                // Bytes that are not valid gzip end the order directly through WebRequestError,
                // after a dialog and an error record.
                Dialogs().ShowByKey(L1_Json.DeserializationErrorKey);
                L1_GlobalExceptionHandler_C.S?.RecordException(
                    "DeCompress",
                    "[url:" + o.RequestURL + "]" + L2_Web_Tools.MaskSecrets(text ?? ""),
                    "[hashLength:" + lastJson.Length + "]" + e.Message);
                WebRequestError(e.Message);
                return;
            }
            L1_Logger_D.Log(
                "Return :[url: " + o.RequestURL + "] Lag: " + o.LastQuestUsedTime().ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
                + "(" + bytes.Length + " / " + decompressed.Length + ")Decompressed Return: " + L2_Web_Tools.MaskSecrets(decompressed),
                5);
            text = decompressed;
        }
        else if (text is null)
        {
            WebErrorOccured<T>("Result NULL" + status, lastRequestMsg);
            return;
        }

        if (text.Length == 0)
        {
            WebErrorOccured<T>("Result Empty" + status, lastRequestMsg);
            return;
        }

        // The answer is now held in a string, so the transfer can be freed before listener code
        // runs.
        Release();
        Session()?.WebData.SuccessRequest(o);
        WebRequestSuccess<T>(text);
    }

    /// <summary>
    /// Delivers a decoded answer once; a second call returns at the flag.
    /// </summary>
    public void WebRequestSuccess<T>(string _result) where T : TikoWebResponse
    {
        var o = order!;
        if (o.requestCompleted)
            return;
        // Set before decoding and callbacks, so an exception or a nested call from them cannot
        // deliver the order again.
        o.requestCompleted = true;
        var record = L2_Web_RequestHandler_C.ResponseFromJson<T>(_result);
        // False from the handler means it has dealt with the answer itself, for example by
        // offering an update on 711, so the listener is not called. For true the listener is still
        // called, even where a notice was shown, as with code 150.
        if (o.setting.generalValid && !o.setting.silent && L2_Web_RequestHandler_C.S is { } handler
            && !handler.GeneralStatusValid(o, record))
        {
            EndOrder();
            return;
        }
        // The override replaces the listener; the two are not both called.
        if (o.overrideCompleteFunc is not null)
            o.overrideCompleteFunc(o, record, null);
        else
            L2_Web_Tools.Tell<IMessage_WebResponse>(o.listener, l => l.WebResponse(o, record, null));
        EndOrder();
    }

    /// <summary>
    /// Ends the order as failed: the callback gets a null record and the error text. It shares the
    /// completed flag with WebRequestSuccess, so whichever runs first wins.
    /// </summary>
    public void WebRequestError(string _webError)
    {
        var o = order!;
        L1_Logger_D.Log(o.RequestURL + " WebRequestError: " + _webError + " completed: " + (o.requestCompleted ? "True" : "False"), 5);
        if (o.requestCompleted)
            return;
        o.requestCompleted = true;
        if (o.overrideCompleteFunc is not null)
        {
            o.overrideCompleteFunc(o, null, _webError);
        }
        else
        {
            if (o.listener is not null)
                L1_Logger_D.Log("Web Error. Notify listener: " + o.listener.Name, 5);
            L2_Web_Tools.Tell<IMessage_WebResponse>(o.listener, l => l.WebResponse(o, null, _webError));
        }
        EndOrder();
    }

    /// <summary>The order is over (delivered, or ended early): the transfer and the courier go.</summary>
    private void EndOrder()
    {
        Release();
        // A callback may already have destroyed the owner, for instance by leaving the scene.
        if (IsAlive)
            Owner.Destroy();
    }

    /// <summary>
    /// Can be called repeatedly: www is null after the first call, so EndOrder and OnDestroyed may
    /// both reach it.
    /// </summary>
    private void Release()
    {
        www?.Dispose();
        www = null;
    }

    protected override void OnDestroyed() => Release();

    /// <summary>
    /// A registered session that reports Exists as false, as NoWebSession does, counts as none.
    /// </summary>
    private IWebSession? Session() => Runtime.Services.Get<IWebSession>() is { Exists: true } s ? s : null;

    private IDialogs Dialogs() => Runtime.Services.Get<IDialogs>();
}
