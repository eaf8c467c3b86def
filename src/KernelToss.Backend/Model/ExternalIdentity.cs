using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Model;

/// <summary>A checked identity at a provider: who the provider says the user is.</summary>
public sealed record ExternalIdentity(LoginIdentityProvider Provider, string ExternalId, string? FullName);
