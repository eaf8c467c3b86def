using System.Collections;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Accounts;

/// <summary>Owns the nine long-lived services and initialises them at start-up.</summary>
public sealed class AllServices : IAllServices
{
    private readonly IRoutineRunner _runner;

    /// <summary>Takes the services in their fixed order.</summary>
    public AllServices(IRoutineRunner runner, FbService fbService, AppleService appleService, InputService inputService,
        PlayFabAuthService playFabAuthService, AdService adService, PlayFabClaudFunctionService playFabClaudFunctionService,
        PlayFabFileService playFabFileService, UserDataService userDataService, SaveLoadService loadService)
    {
        _runner = runner;
        FbService = fbService;
        AppleService = appleService;
        InputService = inputService;
        PlayFabAuthService = playFabAuthService;
        AdService = adService;
        PlayFabClaudFunctionService = playFabClaudFunctionService;
        PlayFabFileService = playFabFileService;
        UserDataService = userDataService;
        LoadService = loadService;
        Services =
        [
            fbService, appleService, inputService, playFabAuthService, adService, playFabClaudFunctionService,
            playFabFileService, userDataService, loadService,
        ];
    }

    /// <inheritdoc />
    public FbService FbService { get; }
    /// <inheritdoc />
    public AppleService AppleService { get; }
    /// <inheritdoc />
    public InputService InputService { get; }
    /// <inheritdoc />
    public PlayFabAuthService PlayFabAuthService { get; }
    /// <inheritdoc />
    public AdService AdService { get; }
    /// <inheritdoc />
    public PlayFabClaudFunctionService PlayFabClaudFunctionService { get; }
    /// <inheritdoc />
    public PlayFabFileService PlayFabFileService { get; }
    /// <inheritdoc />
    public UserDataService UserDataService { get; }
    /// <inheritdoc />
    public SaveLoadService LoadService { get; }
    /// <inheritdoc />
    public IReadOnlyList<IService> Services { get; }

    /// <inheritdoc />
    public void InitServices(Action? callback) => _runner.StartRoutine(InitRoutine(Services, callback));

    /// <summary>Initialises <paramref name="services"/> in order, waits frame by frame until all are ready, then calls back.</summary>
    public static IEnumerator InitRoutine(IReadOnlyList<IService> services, Action? callback)
    {
        foreach (var service in services) service.Init();
        // Always wait at least one frame, so readiness is only ever reported from a frame routine.
        do yield return null;
        while (!services.All(service => service.IsInitialized));
        callback?.Invoke();
    }
}
