using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals.Rewards;

/// <summary>The content of a reward window for one kind of reward.</summary>
public interface IRewardContent
{
    /// <summary>Shows <paramref name="reward"/>, named through <paramref name="helper"/>.</summary>
    void Initialization(UserRewardInfo reward, IRewardViewHelper helper);
    /// <summary>The content's rectangle.</summary>
    RectTransform RewardTransform { get; }
    /// <summary>The confirm button, or absent.</summary>
    Button? Button1 { get; }
    /// <summary>The invite button, or absent.</summary>
    Button? Button2 { get; }
}

/// <summary>What an authored button of a reward content does.</summary>
public enum RewardWindowAction
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>Close the window (once its claim has answered).</summary>
    Close = 1,
    /// <summary>Raise the window's invite (the programme's share of the invitation).</summary>
    Invite = 2,
}

/// <summary>The authored entry of one reward type in a reward window.</summary>
[Serializable]
public sealed class RewardWindowContent
{
    /// <summary>Term of the window title.</summary>
    public string windowTitle = "";
    /// <summary>Hide the window's own close button.</summary>
    public bool hideCloseButton;
    /// <summary>The content template to create.</summary>
    public GameObject? content;
    /// <summary>What the content's first and second button do.</summary>
    public RewardWindowAction firstButtonAction, secondButtonAction;
}
