namespace tiko;

// Member names travel as text in build names and requests: keep their spelling.
public enum RunPlatform
{
    Others = 0,
    Android = 1,
    iOS = 2,
    PC = 3,
    Mac = 4,
    Web = 5,
}
