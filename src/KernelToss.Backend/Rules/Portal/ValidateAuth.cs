using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Portal;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns.WebPortal;
using Microsoft.Extensions.Options;
using PortalErrorCode = KernelToss.Backend.Client.Functions.Portal.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Portal;

/// <summary>
/// Verifies the portal's signed sign-in and confirms that portal user for the session, which lifts the
/// restriction of a session opened with that portal id and allows force-linking it.
/// </summary>
public sealed class ValidateAuth(WebPortalStandIn portal, SessionStore sessions, IOptions<BackendOptions> options,
    IOptions<StandInOptions> standIns)
    : CloudFunction<ValidateAuthRequest, ValidateAuthResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.ValidateAuth;

    /// <inheritdoc />
    protected override async Task<ValidateAuthResponse> RunAsync(FunctionContext context, ValidateAuthRequest request,
        CancellationToken cancellation)
    {
        if (!standIns.Value.WebPortal)
            throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalUnavailable"));
        var user = portal.VerifyUser(request.signature)
                   ?? throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalSignInUnverified"));
        var customId = options.Value.PortalIdPrefix + user.id;
        // A session opened with one portal id cannot be confirmed by another portal user's signature.
        if (context.Session.PortalPending is { } pending && pending != customId)
            throw new FunctionRefused(PortalErrorCode.FailedVerification, new RefusalText("PortalSignInOtherUser"));
        await sessions.ConfirmPortalAsync(context.Session, customId);
        return new ValidateAuthResponse
        {
            id = user.id,
            uniqueID = user.uniqueID,
            lang = user.lang,
            publicName = user.publicName,
            avatarIdHash = user.avatarIdHash,
            scopePermissions = new ScopePermissions { avatar = user.scopePermissions.avatar, public_name = user.scopePermissions.public_name },
            hasPremium = user.hasPremium,
        };
    }
}
