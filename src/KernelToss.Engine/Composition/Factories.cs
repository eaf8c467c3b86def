namespace KernelToss.Engine.Composition;

/// <summary>Factory implementations over the delegates Autofac generates; arguments are matched to constructor parameters by type.</summary>
internal sealed class Factory<T>(Func<T> create) : IFactory<T>
{
    public T Create() => create();
}

internal sealed class Factory<TArg, T>(Func<TArg, T> create) : IFactory<TArg, T>
{
    public T Create(TArg arg) => create(arg);
}

internal sealed class Factory<TArg1, TArg2, T>(Func<TArg1, TArg2, T> create) : IFactory<TArg1, TArg2, T>
{
    public T Create(TArg1 arg1, TArg2 arg2) => create(arg1, arg2);
}

internal sealed class Factory<TArg1, TArg2, TArg3, T>(Func<TArg1, TArg2, TArg3, T> create) : IFactory<TArg1, TArg2, TArg3, T>
{
    public T Create(TArg1 arg1, TArg2 arg2, TArg3 arg3) => create(arg1, arg2, arg3);
}
