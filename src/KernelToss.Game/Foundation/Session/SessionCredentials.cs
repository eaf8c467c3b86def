namespace KernelToss.Game.Foundation.Session;

/// <summary>The two credential fields of the login record, kept apart in protected storage.</summary>
[Serializable]
public sealed class SessionCredentials
{
    /// <summary>The platform sign-in identity token.</summary>
    public string IOSidentityToken = "";
    /// <summary>The social-network access token.</summary>
    public FaceBookToken? faceBookToken;

    /// <summary>True when neither credential is present.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(IOSidentityToken) && faceBookToken is not { IsValid: true };
}
