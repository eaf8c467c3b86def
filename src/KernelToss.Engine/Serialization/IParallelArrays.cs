namespace KernelToss.Engine.Serialization;

/// <summary>A map the serialiser stores as parallel key and value arrays.</summary>
internal interface IParallelArrays
{
    Array KeyArray();
    Array ValueArray();
    void Load(Array keys, Array values);
}
