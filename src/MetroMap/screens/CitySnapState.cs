/// <summary>The state of one entry of the city list.</summary>
public enum CitySnapState
{
    Local = 0,
    Installed = 1,
    CanInstall = 2,
    Preorder = 3,
    ComingSoon = 4,
    Unknow = 5,
    Hide = 6,
}
