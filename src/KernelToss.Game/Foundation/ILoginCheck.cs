namespace KernelToss.Game.Foundation;

/// <summary>Decides, when the login state is entered, whether to resume a stored login or show the login screen.</summary>
public interface ILoginCheck
{
    /// <summary>Runs the check; <paramref name="data"/> is the start-scene state at start-up, anything else after a login button.</summary>
    void CheckLogin<T>(T data);
}
