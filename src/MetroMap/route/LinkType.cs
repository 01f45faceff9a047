/// <summary>Kind of a connection between two station nodes; the values are stored in built maps.</summary>
public enum LinkType
{
    Train = 0,
    Walk = 1,
    Transfer = 2,
    Train_OneWay = 3,
}
