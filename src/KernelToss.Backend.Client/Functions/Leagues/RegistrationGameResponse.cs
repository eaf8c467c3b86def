namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>
/// Response of "RegistrationGame": the bet the backend took. An answer without <see cref="betCurrencies"/> (an older
/// backend) means the catalogue's bet.
/// </summary>
public sealed record RegistrationGameResponse
{
    /// <summary>Every currency taken as the bet, as positive amounts; null when the backend did not say.</summary>
    public List<CurrencyUpdate>? betCurrencies;
}
