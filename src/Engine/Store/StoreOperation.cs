namespace MetroMap.Engine.Store;

/// <summary>
/// An asynchronous call to a store service, polled by a routine once per frame: it ends once, either with a result
/// or with an error code (the code's default value means no error).
/// </summary>
public sealed class StoreOperation<TResult, TError> where TError : struct, Enum
{
    public bool IsDone { get; private set; }

    /// <summary>The result of a successful operation; default until then and after a failure.</summary>
    public TResult? Result { get; private set; }

    public TError Error { get; private set; }

    public bool Succeeded => IsDone && EqualityComparer<TError>.Default.Equals(Error, default);

    /// <summary>Ends the operation with its result; an operation that has ended stays as it ended.</summary>
    public void Succeed(TResult result)
    {
        if (IsDone)
            return;
        Result = result;
        IsDone = true;
    }

    /// <summary>Ends the operation with an error; an operation that has ended stays as it ended.</summary>
    public void Fail(TError error)
    {
        if (IsDone)
            return;
        if (EqualityComparer<TError>.Default.Equals(error, default))
            throw new ArgumentException("A failure needs an error code other than no error.", nameof(error));
        Error = error;
        IsDone = true;
    }

    public static StoreOperation<TResult, TError> Failed(TError error)
    {
        var operation = new StoreOperation<TResult, TError>();
        operation.Fail(error);
        return operation;
    }

    public static StoreOperation<TResult, TError> Done(TResult result)
    {
        var operation = new StoreOperation<TResult, TError>();
        operation.Succeed(result);
        return operation;
    }
}
