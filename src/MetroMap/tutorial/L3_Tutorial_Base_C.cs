using MetroMap.Engine.Core;

namespace tiko;

/// <summary>
/// The base of a step-by-step tutorial: <see cref="flow"/> is the next step to run, each step is reported as
/// <c>tutId × 10 + flow</c>, and a tap on the tools' whole-screen catcher runs the next step.
/// </summary>
public class L3_Tutorial_Base_C : Component
{
    public int tutId;
    public int flow;
    public int param;
    public bool tutEnded;

    public virtual void StartFlow(int _param, int _tutId)
    {
        tutId = _tutId;
        flow = 0;
        param = _param;
        if (L3_TutTools_C.S is { } tools)
        {
            // A restarted tutorial must not run two steps per tap.
            tools.clickHandle -= RunFlow;
            tools.clickHandle += RunFlow;
        }
    }

    public virtual void RunFlow()
    {
        RecordTut();
        flow++;
    }

    public virtual void TutEnd()
    {
        tutEnded = true;
        Owner.Destroy();
    }

    public void RecordTut()
    {
        if (!IsAlive || !Owner.IsAlive)
            return;
        Runtime.Services.Get<INewbieReports>().Record("", tutId * 10 + flow);
    }

    public void CommonEndTut()
    {
        L3_TutTools_C.S?.Off();
        L3_Character_C.S?.Off();
    }

    protected override void OnDestroyed()
    {
        if (L3_TutTools_C.S is { } tools)
            tools.clickHandle -= RunFlow;
    }
}
