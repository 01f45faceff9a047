namespace MetroMap.Engine.Text;

/// <summary>Regional face of the CJK collection; the same ideograph is drawn differently in each.</summary>
internal enum CjkVariant
{
    SimplifiedChinese,
    TraditionalChinese,
    Japanese,
    Korean,
}
