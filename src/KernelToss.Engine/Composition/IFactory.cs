namespace KernelToss.Engine.Composition;

/// <summary>Creates <typeparamref name="T"/> objects with their dependencies resolved from the scope.</summary>
public interface IFactory<out T>
{
    /// <summary>Creates a new object.</summary>
    T Create();
}

/// <summary>Creates <typeparamref name="T"/> objects from a run-time argument plus resolved dependencies.</summary>
public interface IFactory<in TArg, out T>
{
    /// <summary>Creates a new object.</summary>
    T Create(TArg arg);
}

/// <summary>Creates <typeparamref name="T"/> objects from two run-time arguments plus resolved dependencies.</summary>
public interface IFactory<in TArg1, in TArg2, out T>
{
    /// <summary>Creates a new object.</summary>
    T Create(TArg1 arg1, TArg2 arg2);
}

/// <summary>Creates <typeparamref name="T"/> objects from three run-time arguments plus resolved dependencies.</summary>
public interface IFactory<in TArg1, in TArg2, in TArg3, out T>
{
    /// <summary>Creates a new object.</summary>
    T Create(TArg1 arg1, TArg2 arg2, TArg3 arg3);
}
