namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>The currencies one outcome pays.</summary>
public sealed class AddCurrencies
{
    /// <summary>The amounts.</summary>
    public Currency[] currencies = [];
}
