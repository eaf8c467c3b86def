using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Leaderboards;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Profile.Statistics;

/// <summary>A row of win and loss marks, newest first; unused places show the empty mark.</summary>
public sealed class StreakHistoryView : GuiView<StreakHistoryViewModel>
{
    /// <summary>Authored: one image per place, newest first.</summary>
    public Image[] marks = [];
    /// <summary>Authored: mark pictures.</summary>
    public string winSprite = "streak_win", loseSprite = "streak_lose", noneSprite = "streak_none";

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<StreakHistoryViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <summary>The marks shown.</summary>
    public StreakMark[] Shown { get; private set; } = [];

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<StreakMark[]?>(nameof(StreakHistoryViewModel.Marks), (_, value) => Show(value ?? []));
    }

    private void Show(StreakMark[] value)
    {
        Shown = value;
        for (var i = 0; i < marks.Length; i++)
        {
            var mark = i < value.Length ? value[i] : StreakMark.None;
            marks[i].Sprite = LeaderboardArt.Get(mark switch { StreakMark.Win => winSprite, StreakMark.Lose => loseSprite, _ => noneSprite });
            marks[i].GameObject.SetActive(i < value.Length);
        }
    }
}
