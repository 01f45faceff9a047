using MetroMap.Engine.Core;

namespace tiko;

/// <summary>Holds every error record of this process, oldest first.</summary>
public sealed class L1_GlobalException : ST<L1_GlobalException>
{
    public static List<ExceptionRecord>? exceptionRecords;

    static L1_GlobalException() => EngineRuntime.ResetOnDispose(() => exceptionRecords = null);
}
