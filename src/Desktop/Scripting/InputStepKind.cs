/*
 * Tells InputScriptPlayer how to play a step and which InputStep properties to read.
 */
namespace MetroMap.Desktop.Scripting;

public enum InputStepKind
{
    Tap,
    Drag,
    Wheel,
    Key,
    Wait,
    Station,
}
