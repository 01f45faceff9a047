using System.Collections.Concurrent;
using MetroMap.Engine.Logging;

namespace tiko;

/// <summary>
/// Turns every error, failed assertion and exception of the log feed (and every error given to the logger) into
/// an <see cref="ExceptionRecord"/>. Messages from other threads wait in a queue until the main thread's next frame,
/// so that a record's context is read on the main thread.
/// </summary>
public sealed class L1_GlobalExceptionHandler_C : ST<L1_GlobalExceptionHandler_C>
{
    private readonly ConcurrentQueue<(string Type, string Text, string Stack)> fromOtherThreads = new();
    private int createdThread;
    private MetroMap.Engine.Core.EngineRuntime? runtime;

    // The thread that runs the frames, which may change once: a window runs its first frames while it opens.
    private int MainThread => Runtime.FrameThreadId is var t and not 0 ? t : createdThread;

    public eventExceptionRecorded? eventExceptionRecorded;

    protected override void OnCreated()
    {
        WakeUp();
        createdThread = Environment.CurrentManagedThreadId;
        runtime = Runtime;
        Log.MessageLogged += OnMessage;
        L1_GlobalException.exceptionRecords = [];
    }

    protected override void OnDestroyed() => Log.MessageLogged -= OnMessage;

    protected override void OnFrame()
    {
        while (fromOtherThreads.TryDequeue(out var m))
            RecordException(m.Type, m.Text, m.Stack);
    }

    private void OnMessage(LogMessage message)
    {
        var type = message.Kind switch
        {
            LogKind.Error => "Error",
            LogKind.Assertion => "Assert",
            LogKind.Exception => "Exception",
            _ => null,
        };
        if (type is null)
            return;
        if (Environment.CurrentManagedThreadId != MainThread)
        {
            fromOtherThreads.Enqueue((type, message.Text, message.StackTrace));
            // An idle window runs no frame of its own to take it in.
            runtime?.RequestFrame();
        }
        else
            RecordException(type, message.Text, message.StackTrace);
    }

    public void RecordException(string _type, string _logString, string _stackTrace)
    {
        // The records are the main thread's: a call from another thread (the logger's, on a read ahead) waits for its frame.
        if (MainThread != 0 && Environment.CurrentManagedThreadId != MainThread)
        {
            fromOtherThreads.Enqueue((_type, _logString, _stackTrace));
            return;
        }
        L1_Logger_D.Log("Error RecordException: " + _type + " | " + _logString + " | " + _stackTrace, this, 5);
        var records = L1_GlobalException.exceptionRecords ??= [];
        var record = records.Find(r => r.SourceMessage == _logString && r.SourceStack == _stackTrace);
        if (record is not null)
        {
            record.times++;
        }
        else
        {
            record = new ExceptionRecord(_logString, _stackTrace, _type) { SourceMessage = _logString, SourceStack = _stackTrace };
            records.Add(record);
        }
        eventExceptionRecorded?.Invoke(record);
    }
}
