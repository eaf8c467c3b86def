using KernelToss.Engine.Hosting;

namespace KernelToss.Game.Tests.Accounts;

/// <summary>What the screens' tests ask of the driver.</summary>
public static class DriverExtensions
{
    /// <summary>Whether an active object of this name exists.</summary>
    public static bool Shows(this GameDriver driver, string name) => driver.Engine.Find(name) is not null;
}
