namespace KernelToss.Backend.Client.Functions.Leagues.Serializable;

/// <summary>An amount of one currency in the league catalogue.</summary>
public struct Currency
{
    /// <summary>The currency's code (letter case ignored).</summary>
    public string currencyCode;
    /// <summary>The amount.</summary>
    public int currencyNeed;

    /// <summary>An amount of the currency coded <paramref name="code"/>.</summary>
    public Currency(string code, int need)
    {
        currencyCode = code;
        currencyNeed = need;
    }
}
