namespace tiko;

// Member names travel as text in build names and requests: keep their spelling.
public enum BuildEnv
{
    staging = 0,
    closedBeta = 1,
    openBeta = 2,
    production = 3,
}
