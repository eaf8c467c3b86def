using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Login;

/// <summary>The login screen: four provider buttons bound to the view model, and the failure text.</summary>
public sealed class LoginView : GuiView<LoginViewModel>
{
    /// <summary>Authored: the guest button.</summary>
    public Button guestButton = null!;
    /// <summary>Authored: the social-network button.</summary>
    public Button faceBookButton = null!;
    /// <summary>Authored: the platform sign-in button.</summary>
    public Button appleButton = null!;
    /// <summary>Authored: the web-portal button.</summary>
    public Button yandexButton = null!;
    /// <summary>Authored, optional: where a failed attempt is explained.</summary>
    public Text? errorText;
    /// <summary>Authored, optional: shown while a login is under way (the buttons are locked).</summary>
    public GameObject? progress;

    /// <summary>Takes a view model from the factory and reveals at once.</summary>
    public void Construct(IFactory<LoginViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(LoginViewModel.ButtonStatus), (_, value) =>
        {
            foreach (var button in Buttons) button.Interactable = value;
            progress?.SetActive(!value);
            if (!value && errorText is not null) errorText.Value = "";
        });
        Binder.Add<bool>(nameof(LoginViewModel.AppleStatus), (_, value) => appleButton.GameObject.SetActive(value));
        Binder.Add<bool>(nameof(LoginViewModel.FaceBookStatus), (_, value) => faceBookButton.GameObject.SetActive(value));
        Binder.Add<bool>(nameof(LoginViewModel.YandexStatus), (_, value) => yandexButton.GameObject.SetActive(value));
        Binder.Add<string>(nameof(LoginViewModel.ErrorText), (_, value) =>
        {
            if (errorText is not null) errorText.Value = value;
        });
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        guestButton.OnClick.AddListener(Guest);
        faceBookButton.OnClick.AddListener(FaceBook);
        appleButton.OnClick.AddListener(Apple);
        yandexButton.OnClick.AddListener(Yandex);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        guestButton.OnClick.RemoveListener(Guest);
        faceBookButton.OnClick.RemoveListener(FaceBook);
        appleButton.OnClick.RemoveListener(Apple);
        yandexButton.OnClick.RemoveListener(Yandex);
    }

    private Button[] Buttons => [guestButton, faceBookButton, appleButton, yandexButton];

    private void Guest() => BindingContext?.Click(LoginType.Guest);
    private void FaceBook() => BindingContext?.Click(LoginType.Facebook);
    private void Apple() => BindingContext?.Click(LoginType.Apple);
    private void Yandex() => BindingContext?.Click(LoginType.Yandex);
}
