using System.Text.Json.Serialization;
using KernelToss.Backend.StandIns.PlatformSignIn;
using KernelToss.Backend.StandIns.SocialNetwork;
using KernelToss.Backend.StandIns.Store;
using KernelToss.Backend.StandIns.WebPortal;

namespace KernelToss.Backend.StandIns;

/// <summary>JSON metadata of the stand-ins' records (member names exactly as their clients read them).</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SocialTokenPayload))]
[JsonSerializable(typeof(SocialLoginRequest))]
[JsonSerializable(typeof(SocialAccessToken))]
[JsonSerializable(typeof(PlatformTokenPayload))]
[JsonSerializable(typeof(PlatformSignInRequest))]
[JsonSerializable(typeof(PlatformCredential))]
[JsonSerializable(typeof(PortalUserPayload))]
[JsonSerializable(typeof(PortalSignInRequest))]
[JsonSerializable(typeof(PortalUserData))]
[JsonSerializable(typeof(PortalPurchasePayload))]
[JsonSerializable(typeof(PortalPurchaseRequest))]
[JsonSerializable(typeof(PortalPurchase))]
[JsonSerializable(typeof(StorePurchaseRequest))]
[JsonSerializable(typeof(StoreReceiptJson))]
[JsonSerializable(typeof(StorePayload))]
[JsonSerializable(typeof(StorePurchase))]
[JsonSerializable(typeof(StoreFinishRequest))]
[JsonSerializable(typeof(StoreFinishAnswer))]
[JsonSerializable(typeof(StoreUnfinishedAnswer))]
[JsonSerializable(typeof(StandInAvailability))]
public sealed partial class StandInJson : JsonSerializerContext;
