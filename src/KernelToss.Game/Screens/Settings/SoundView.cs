using KernelToss.Engine.Composition;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

using KernelToss.Game.Settings;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The two volume sliders, each with its kind's picture (crossed out when the volume is exactly 0).</summary>
public sealed class SoundView : GuiView<SoundViewModel>
{
    /// <summary>Authored: the effects slider.</summary>
    public Slider effectSlider = null!;
    /// <summary>Authored: the music slider.</summary>
    public Slider bgSlider = null!;
    /// <summary>Authored: the effects picture.</summary>
    public Image effectImage = null!;
    /// <summary>Authored: the music picture.</summary>
    public Image bgImage = null!;
    /// <summary>Authored: the effects pictures, sounding and silent.</summary>
    public Sprite? effectActive, effectDisable;
    /// <summary>Authored: the music pictures, sounding and silent.</summary>
    public Sprite? bgActive, bgDisable;

    /// <summary>Takes a model from the factory, wires the sliders and reveals.</summary>
    public void Construct(IFactory<SoundViewModel> factory)
    {
        var viewModel = factory.Create();
        BindingContext = viewModel;
        effectSlider.OnValueChanged.AddListener(viewModel.OnValueChangedEffect);
        bgSlider.OnValueChanged.AddListener(viewModel.OnValueChangedBg);
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<float>(nameof(SoundViewModel.AudioEffect), (_, value) => Show(effectSlider, effectImage, value, effectActive, effectDisable));
        Binder.Add<float>(nameof(SoundViewModel.AudioBg), (_, value) => Show(bgSlider, bgImage, value, bgActive, bgDisable));
    }

    private static void Show(Slider slider, Image image, float value, Sprite? active, Sprite? disable)
    {
        if (value < 0) return;
        slider.SetValueWithoutNotify(value);
        image.Sprite = value == 0 ? disable : active;
    }
}
