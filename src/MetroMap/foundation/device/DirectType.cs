namespace tiko;

// Member names travel in text keys ("Login/DirectType/Device") and requests: keep their spelling.
public enum DirectType
{
    Device = 0,
    Apple = 1,
    Steam = 2,
}
