namespace tiko;

// Member names travel as text in build names and requests: keep their spelling.
public enum BuildDistri
{
    PlatformDefault = 0,
    Editor = 1,
    Google = 11,
    Apple = 21,
    AppleChina = 22,
    Steam = 31,
    Epic = 32,
    Tiko = 81,
    Unkown = 99,
}
