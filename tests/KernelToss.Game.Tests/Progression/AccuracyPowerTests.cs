/*
 * Checks both halves of the accuracy power-up: the percentage LevelUpSystem reads for a level from
 * the fixture's table, and how far LevelUpManager narrows the aim swing by such a percentage.
 */
using KernelToss.Game.Progression;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Tests.Progression;

public sealed class AccuracyPowerTests : IDisposable
{
    private readonly LevelUpFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 10f)]
    [InlineData(3, 30f)]
    public void The_power_is_the_completed_level_s_accuracy(int level, float power) =>
        Assert.Equal(power, _f.System.GetLevelUpPower(LevelUps.LevelUpType.PowerUp, (LevelUps.Level)level, LevelUpPowerType.Аccuracy));

    /// <summary>
    /// What is left is 1 - power / 100, held between 0 and 1: 30 leaves 0.7, while 150 would give
    /// -0.5 and stops at 0. Four decimals absorb float rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 0.7f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]  // never below nothing
    [InlineData(-20f, 1f)]  // never more than the bare aim
    public void The_aim_swings_less_by_the_power_s_share(float power, float amplitude) =>
        Assert.Equal(amplitude, LevelUpManager.ReduceAimAmplitude(1f, power), 4);
}
