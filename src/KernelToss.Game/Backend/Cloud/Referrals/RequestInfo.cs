using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>Status of a referral function: true when sent, false once its outcome arrived.</summary>
public delegate void RequestInfo(string functionName, bool status);
