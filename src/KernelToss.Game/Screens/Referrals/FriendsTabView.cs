using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Referrals;
using KernelToss.Game.Referrals.Challenges;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>
/// The Friends tab: the player who invited this one and the players this one invited, each with Challenge, and a
/// field for a challenge code received some other way.
/// </summary>
public sealed class FriendsTabView : Behaviour
{
    /// <summary>Most friends listed (the inviter first).</summary>
    public const int MaxRows = 5;

    /// <summary>Authored: the rows' parent.</summary>
    public RectTransform list = null!;
    /// <summary>Authored: shown when there is nobody to list.</summary>
    public GameObject empty = null!;
    /// <summary>Authored: the code field and its button.</summary>
    public InputField code = null!;
    /// <summary>Authored: opens the typed code.</summary>
    public Button open = null!;

    private ReferralSystemManager _referrals = null!;
    private PlayFabManager _player = null!;
    private ChallengeSession _session = null!;
    private ChallengeWindows _windows = null!;
    private Localizer _t = null!;
    private readonly List<GameObject> _rows = [];

    /// <summary>Hands the tab what it lists from and what its buttons call.</summary>
    public void Construct(ReferralSystemManager referrals, PlayFabManager player, ChallengeSession session, ChallengeWindows windows, Localizer localizer) =>
        (_referrals, _player, _session, _windows, _t) = (referrals, player, session, windows, localizer);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        open.OnClick.AddListener(OpenCode);
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable() => open.OnClick.RemoveListener(OpenCode);

    /// <summary>Lists the friends as the referral records hold them now.</summary>
    public void Refresh()
    {
        foreach (var row in _rows) EngineObject.Destroy(row);
        _rows.Clear();
        var data = _referrals.ReferrerData;
        var ids = new List<(string Id, bool Inviter)>();
        if (!string.IsNullOrEmpty(data.referralUid)) ids.Add((data.referralUid, true));
        ids.AddRange(data.referrersUidList.Where(id => id != data.referralUid).Select(id => (id, false)));
        empty.SetActive(ids.Count == 0);
        var column = Flow.Down(list, 0, Spacing.S);
        foreach (var (id, inviter) in ids.Take(MaxRows)) _rows.Add(Row(column, id, inviter));
    }

    private GameObject Row(Flow column, string id, bool inviter)
    {
        var row = column.Next("FriendRow", new Vector2(list.SizeDelta.X, 58));
        UiBuilder.Panel(row, Palette.PanelRaised, 16, shadow: false);
        var name = UiBuilder.Label(UiLayout.Pin(row, "FriendName", Anchors.Left, new Vector2(420, 40), Spacing.M), "", 22, Palette.Text, bold: true,
            alignment: TextAnchor.MiddleLeft);
        if (inviter)
            UiBuilder.Label(UiLayout.Pin(row, "FriendTag", Anchors.Center, new Vector2(180, 32), new Vector2(110, 0)), _t.Get("Friends inviter"), 17,
                Palette.TextMuted);
        var button = UiBuilder.Button(UiLayout.Pin(row, "FriendChallenge", Anchors.Right, new Vector2(180, 46), Spacing.M), _t.Get("Challenge button"),
            Palette.Accent, Palette.OnAccent, fontSize: 20);
        button.OnClick.AddListener(() => _windows.OpenPanel(id, name.Value));
        _player.GetProfile(id, result =>
        {
            name.Value = result?.PlayerProfile?.DisplayName ?? id;
        });
        return row.GameObject;
    }

    private void OpenCode()
    {
        var text = code.Text.Trim();
        if (text.Length == 0) return;
        _session.OpenCode(AttributionManager.ReadChallengeCode(text) ?? text);
        code.Text = "";
    }
}
