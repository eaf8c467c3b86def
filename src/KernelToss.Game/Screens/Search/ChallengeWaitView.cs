using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Network;
using KernelToss.Game.Referrals.Challenges;

namespace KernelToss.Game.Screens.Search;

/// <summary>
/// The search screen of a challenge: the friend's seat card says who is awaited until they come, the challenger sees
/// the link with Copy and a Cancel that withdraws the challenge.
/// </summary>
public sealed class ChallengeWaitView : Behaviour
{
    /// <summary>Authored: the label over the free seat ("Waiting for NAME").</summary>
    public GameObject waiting = null!;
    /// <summary>Authored: the copy button (challenger only).</summary>
    public Button? copy;
    /// <summary>Authored: the cancel button.</summary>
    public Button cancel = null!;
    /// <summary>Authored: the note that shows after a copy.</summary>
    public Text? copied;
    /// <summary>Authored: the scene's search controller.</summary>
    public SearchManager searchManager = null!;

    private NetworkManager _network = null!;
    private ChallengeSession _challenges = null!;

    /// <summary>Hands the view the room session and the challenge.</summary>
    public void Construct(NetworkManager network, ChallengeSession challenges) => (_network, _challenges) = (network, challenges);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        copy?.OnClick.AddListener(Copy);
        cancel.OnClick.AddListener(searchManager.Back);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        copy?.OnClick.RemoveListener(Copy);
        cancel.OnClick.RemoveListener(searchManager.Back);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var someoneCame = _network.CurrentRoom is not null && _network.PlayerListOthers.Count > 0;
        if (waiting.ActiveSelf == someoneCame) waiting.SetActive(!someoneCame);
    }

    private void Copy()
    {
        _challenges.CopyLink();
        if (copied is not null) copied.GameObject.SetActive(true);
    }
}
