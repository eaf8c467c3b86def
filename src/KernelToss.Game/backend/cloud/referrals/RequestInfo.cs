using KernelToss.Backend.Client;
using KernelToss.Game.Backend;
using PlayFab_Referral_System.Scripts.API.Errors;

namespace PlayFab_Referral_System.Scripts.API;

/// <summary>Status of a referral function: true when sent, false once its outcome arrived.</summary>
public delegate void RequestInfo(string functionName, bool status);
