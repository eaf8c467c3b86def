namespace KernelToss.Game.Foundation.Session;

/// <summary>How the player last signed in; stored under "LoginInfo".</summary>
[Serializable]
public sealed class LoginInfo
{
    /// <summary>The application version that wrote the record.</summary>
    public string version = "";
    /// <summary>The provider of the last login.</summary>
    public LoginType loginType;
    /// <summary>The last login with this record succeeded.</summary>
    public bool success;
    /// <summary>Made by a login button and not yet followed by a successful login.</summary>
    public bool uiEvent;
    /// <summary>The platform sign-in identity token (a credential: kept in protected storage).</summary>
    public string IOSidentityToken = "";
    /// <summary>The social-network access token (a credential: kept in protected storage).</summary>
    public FaceBookToken? faceBookToken;
}
