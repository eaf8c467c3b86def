using KernelToss.Engine.Images;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>What one generated tab button shows.</summary>
public class TabInfoBase
{
    /// <summary>The tab's name.</summary>
    public string tabName = "";
    /// <summary>The tab's icon, optional.</summary>
    public Sprite? tabIcon;
}
