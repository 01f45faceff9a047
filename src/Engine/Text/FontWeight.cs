namespace MetroMap.Engine.Text;

/// <summary>The two weights the bundled faces come in.</summary>
public enum FontWeight
{
    Regular,
    Bold,
}
