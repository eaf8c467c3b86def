namespace KernelToss.App.Demo;

/// <summary>Shots and hits of the session; the HUD listens to <see cref="Changed"/>.</summary>
public sealed class DemoScore
{
    public int Shots { get; private set; }
    public int Hits { get; private set; }

    public event Action? Changed;

    public void AddShot()
    {
        Shots++;
        Changed?.Invoke();
    }

    public void AddHit()
    {
        Hits++;
        Changed?.Invoke();
    }
}
