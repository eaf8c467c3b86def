using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile;
using KernelToss.Game.Profile.Avatars;

namespace KernelToss.Game.Screens.Profile;

/// <summary>The avatar picker panel: one avatar view per offered record, Apply and Cancel.</summary>
public sealed class AvatarSelectionView : Behaviour
{
    /// <summary>Authored: where avatar views go, and the template of one.</summary>
    public Transform container = null!;
    /// <summary>Authored: one avatar view, inactive.</summary>
    public GameObject template = null!;
    /// <summary>Authored: the buttons.</summary>
    public Button apply = null!, cancel = null!;
    /// <summary>Makes an avatar view from the template through the composition root.</summary>
    public Func<GameObject, Transform, GameObject> instantiator = null!;

    private readonly List<GameObject> _views = [];

    /// <summary>The panel's view model.</summary>
    public AvatarSelectionViewModel ViewModel { get; private set; } = null!;

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<AvatarSelectionViewModel> factory)
    {
        ViewModel = factory.Create();
        ViewModel.Avatars.OnValueChanged += (_, records) => Rebuild(records);
        ViewModel.OnApply += () => GameObject.SetActive(false);
        ViewModel.OnCancel += () => GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        apply.OnClick.AddListener(() => ViewModel.Apply());
        cancel.OnClick.AddListener(() => ViewModel.Cansel());
    }

    /// <summary>Opens the panel on fresh records.</summary>
    public void Show()
    {
        // The template's own view reveals itself when the scene is injected; only its copies in the grid may show,
        // or it sits over the grid as a blank, ever-loading extra choice.
        template.SetActive(false);
        GameObject.SetActive(true);
        ViewModel.Initialization();
    }

    private void Rebuild(KernelToss.Game.Backend.Data.PlayFabAvatarData[] records)
    {
        foreach (var view in _views) Engine.Destroy(view);
        _views.Clear();
        var models = new List<AvatarViewModel>();
        for (var i = 0; i < records.Length; i++)
        {
            var view = instantiator(template, container);
            view.Name = "AvatarChoice" + i;
            view.SetActive(true);
            _views.Add(view);
            if (view.GetComponent<AvatarView>()?.BindingContext is not { } model) continue;
            model.Initialization(records[i]);
            models.Add(model);
        }
        ViewModel.SetAvatarsViewModels(models.ToArray());
    }
}

/// <summary>The name editor panel: the input (cut to the limit as typed), Apply and Cancel.</summary>
public sealed class DisplayNameChangeView : Behaviour
{
    /// <summary>Authored parts.</summary>
    public InputField input = null!;
    /// <summary>Authored: the buttons.</summary>
    public Button apply = null!, cancel = null!;

    /// <summary>The panel's view model.</summary>
    public DisplayNameChangeViewModel ViewModel { get; private set; } = null!;

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<DisplayNameChangeViewModel> factory)
    {
        ViewModel = factory.Create();
        ViewModel.DisplayName.OnValueChanged += (_, name) => { if (input.Text != name.Name) input.Text = name.Name; };
        ViewModel.OnApply += () => GameObject.SetActive(false);
        ViewModel.OnCancel += () => GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        input.OnValueChanged.AddListener(text => ViewModel.OnChangeDisplayName(text));
        // Enter in the field applies the name, as the Apply button does (when it may be pressed).
        input.OnSubmit.AddListener(_ => { if (apply.IsInteractable()) ViewModel.Apply(); });
        apply.OnClick.AddListener(() => ViewModel.Apply());
        cancel.OnClick.AddListener(() => ViewModel.Cansel());
    }

    /// <summary>Opens the panel on the cached name.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        ViewModel.Initialization();
    }
}
