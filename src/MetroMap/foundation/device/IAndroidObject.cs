namespace tiko;

/// <summary>A reference to an object of the Android runtime, released by <see cref="IDisposable.Dispose"/>.</summary>
public interface IAndroidObject : IDisposable
{
    /// <summary>Calls a method that answers an object: null when Android answers none; the caller releases it.</summary>
    IAndroidObject? CallObject(string _method, params object?[] _args);

    /// <summary>Calls a method that answers nothing.</summary>
    void Call(string _method, params object?[] _args);

    /// <summary>Calls a method that answers text: null when Android answers none.</summary>
    string? CallString(string _method, params object?[] _args);
}
