namespace KernelToss.Game.Ui.Texts;

/// <summary>
/// The localisation terms the screens name in code. A member's term key is its name with every "_" read as a
/// space (<see cref="TermItemExtensions.ToItemString"/>); the text shown is that key's translation in the current
/// language. The members' numbers mean nothing.
/// </summary>
public enum Terms
{
    About,
    AccuracyInfo,
    All_Time,
    Bank,
    BATTLE,
    Bronze,
    Cancel,
    Change_Name,
    Copied,
    Copy_Code,
    Copy_link,
    Day,
    Delete_Account,
    Dialog_title,
    Enter_a_code,
    Enter_a_referral_code,
    Facebook,
    Free,
    Game_Wins,
    Get,
    Gold,
    Guest,
    Home,
    Hour,
    Invite,
    LangIcon,
    Language,
    Link_Apple,
    Link_Facebook,
    Link_Yandex,
    Locked,
    Login,
    Month,
    Music,
    Not_enough,
    Not_enough_level,
    Ok,
    Play_now,
    Profile,
    Ranking,
    Redeem,
    Refer,
    Referrals,
    Referrers,
    Resets_In,
    Rewards,
    Save,
    Select_Avatar,
    Settings,
    Share,
    SHOP,
    Sign_in_with_Apple,
    Sign_out,
    Silver,
    Sound_Fx,
    Statistics,
    Support,
    TD,
    TH,
    TM,
    TS,
    UnLink_Apple,
    UnLink_Facebook,
    UnLink_Yandex,
    Update,
    User_ID,
    Username,
    Victory,
    Week,
    Yes,
    You_are_dead,
    Your_Referral_Code,
}

/// <summary>Term keys of <see cref="Terms"/>.</summary>
public static class TermItemExtensions
{
    /// <summary>The term's key: its name with every "_" replaced by a space ("Copy_link" → "Copy link").</summary>
    public static string ToItemString(this Terms term) => KernelToss.Engine.Localization.Localizer.TermKey(term);
}
