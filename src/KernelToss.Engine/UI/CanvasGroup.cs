using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Controls a whole subtree: its opacity (multiplied through nested groups), whether its widgets
/// react (interactable) and whether it takes the pointer at all (blocks raycasts). A group with
/// <see cref="IgnoreParentGroups"/> starts afresh instead of inheriting its parents' groups.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether widgets in the subtree react to input.</summary>
    [field: SerializeField] public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's graphics take the pointer (false lets it through to what lies behind).</summary>
    [field: SerializeField] public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether this group ignores the groups above it.</summary>
    [field: SerializeField] public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group from <paramref name="transform"/> up allows interaction.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
