using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>The button row both generated tab systems share.</summary>
internal static class TabButtons
{
    /// <summary>Replaces every button under <paramref name="parent"/> with one per tab.</summary>
    public static void Rebuild(Transform parent, TabView template, TabInfoBase[] infos, int activeTabIndex, List<TabView> views, Action<int> click)
    {
        foreach (var child in parent.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            EngineObject.Destroy(child.GameObject);
        }
        views.Clear();
        for (var i = 0; i < infos.Length; i++)
        {
            var index = i;
            var view = EngineObject.Instantiate(template, parent);
            view.GameObject.SetActive(true);
            views.Add(view);
            view.OnClickTab += () => click(index);
            view.Model.Initialization(infos[i], i == activeTabIndex);
        }
    }

    /// <summary>Moves the active look from the button at <paramref name="old"/> to the one at <paramref name="index"/>.</summary>
    public static void Mark(Transform parent, int old, int index)
    {
        var buttons = parent.Children.Where(c => c.GameObject.ActiveSelf).ToArray();
        if (old >= 0 && old < buttons.Length) buttons[old].GameObject.GetComponent<TabView>()?.Model.IsActive.Value = false;
        if (index >= 0 && index < buttons.Length) buttons[index].GameObject.GetComponent<TabView>()?.Model.IsActive.Value = true;
    }
}
