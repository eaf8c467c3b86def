namespace KernelToss.Rooms.Server.Auth;

/// <summary>Outcome of checking a real-time token.</summary>
public enum TokenCheck
{
    Valid,
    Malformed,
    BadSignature,
    Expired,
    WrongUser,
}
