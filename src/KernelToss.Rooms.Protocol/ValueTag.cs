namespace KernelToss.Rooms.Protocol;

/// <summary>Type tag in front of every value on the wire.</summary>
public enum ValueTag : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
    String = 5,
    Vector3 = 6,
}
