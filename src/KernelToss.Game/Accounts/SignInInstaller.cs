using KernelToss.Backend.Client;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Profile.Avatars;

namespace KernelToss.Game.Accounts;

/// <summary>Bindings of sign-in, the provider stand-ins, entity files, avatars and the localisation tables.</summary>
public static class SignInInstaller
{
    /// <summary>Project-scope bindings: what the registry's services and every screen share for the whole run.</summary>
    public static void InstallProject(ScopeBuilder builder, GameEngine engine)
    {
        builder.BindInstance(new Localizer(Path.Combine(Assets.FindRoot() ?? Assets.FolderName, "localization"), engine.Log));
        builder.BindInstance(new AuthSettings());
        builder.Bind<IClipboard>().FromInstance(UiSystem.Of(engine).Clipboard);
        builder.Bind<StandInClient>().FromMethod(scope => new StandInClient(scope.Resolve<BackendClient>(), engine, scope.Resolve<GameOptions>().BackendHttp)).AsSingle();
        builder.Bind<ISignInPrompt>().To<SignInWindow>().AsSingle();
        builder.Bind<IEntityFiles>().To<BackendEntityFiles>().AsSingle();
        builder.BindInstance(PlayerAvatars.CreateSettings());
        builder.Bind<PlayerAvatars>().AsSingle();
    }

    /// <summary>Start-scene bindings: the login manager (the login state's check) and the web portal's bridge.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<YandexSDK>().AsSingle();
        builder.Bind<LoginManager>().AsSingle().AlsoAs<ILoginCheck>();
        builder.Bind<IExternalProfileNames>().To<ExternalProfileNames>().AsSingle();
    }
}
