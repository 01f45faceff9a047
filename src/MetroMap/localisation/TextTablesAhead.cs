using MetroMap.Engine.Core;

namespace tiko;

/// <summary>
/// The text tables read on another thread while the first frames run, handed to the text tables' first load. Its
/// damage is logged from that thread, where the error capture queues it for the main thread.
/// </summary>
public sealed class TextTablesAhead
{
    private readonly Task<OrderedDictionary<string, Dictionary<string, string>>> read;
    private bool taken;

    private TextTablesAhead(EngineRuntime _runtime)
    {
        var assets = _runtime.Assets;
        read = Task.Run(() => L1_tikoLoc_Parser_Csv.ReadTextData(assets));
    }

    /// <summary>Starts reading the runtime's text tables, once; call when the error capture listens.</summary>
    public static void Start(EngineRuntime _runtime)
    {
        if (_runtime.Services.Find<TextTablesAhead>() is null)
            _runtime.Services.Set(new TextTablesAhead(_runtime));
    }

    /// <summary>The tables read ahead, the first time; null after, so a later load reads the files again.</summary>
    internal OrderedDictionary<string, Dictionary<string, string>>? Take()
    {
        if (taken)
            return null;
        taken = true;
        return read.GetAwaiter().GetResult();
    }
}
