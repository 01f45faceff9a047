using System.Collections;
using MetroMap.Engine.Core;
using MetroMap.Engine.Routines;
using tiko.Web;

/// <summary>When it starts: builds a hundred request tables a hundredth of a second apart, sending none.</summary>
public sealed class L2_Web_Request_Test : Component
{
    public const int Rounds = 100;

    /// <summary>The tables built so far.</summary>
    public int Built { get; private set; }

    protected override void OnStarted() => StartRoutine(Run());

    private IEnumerator Run()
    {
        for (var i = 0; i < Rounds; i++)
        {
            _ = L2_Web_RequestManager_C.NewWebRequest(new Hashtable { ["t"] = i });
            Built++;
            yield return Wait.Seconds(0.01);
        }
    }
}
