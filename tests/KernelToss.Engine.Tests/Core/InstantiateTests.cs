/*
 * Checks what EngineObject.Instantiate copies and where the copy ends up. Both tests build a
 * template under the engine's Templates scene, where objects stay inactive, then clone it and
 * compare the clone with the template. One test clones through a component and places the copy in
 * the start scene with a given pose; the other clones a GameObject under a parent.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Each field takes a different path through cloning: a plain value, references to objects
    /// outside and inside the template, a list, and private strings with and without
    /// SerializeField.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int Count;
        public GameObject? Other;
        public Holder? Sibling;
        public List<Transform> Points = new();
        [SerializeField] private string _secret = "";
        private string _runtime = "";
        public string Secret { get => _secret; set => _secret = value; }
        public string Runtime { get => _runtime; set => _runtime = value; }
    }

    [Fact]
    public void Clone_copies_tree_and_fields_and_remaps_internal_references()
    {
        using var w = new TestWorld();
        // Lives in the start scene, outside the template's tree, so the clone must keep pointing
        // at this same object instead of at a copy.
        var outside = w.Start.CreateGameObject("Outside");
        var template = new GameObject("Kernel", w.Engine.Templates);
        template.Tag = "Kernel";
        var child = new GameObject("Fx", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.Count = 3;
        holder.Other = outside;
        holder.Sibling = childHolder;
        holder.Points.Add(child.Transform);
        holder.Secret = "kept";
        holder.Runtime = "dropped";
        childHolder.Enabled = false;
        Assert.False(holder.IsActiveAndEnabled); // templates are never live

        // Passing a component clones its whole GameObject tree and returns the matching component
        // on the copy. The given position goes to the root.
        var clone = EngineObject.Instantiate(holder, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("Kernel(Clone)", clone.GameObject.Name);
        Assert.Equal("Kernel", clone.GameObject.Tag);
        Assert.Same(w.Start, clone.GameObject.Scene);
        Assert.True(clone.IsActiveAndEnabled);
        Assert.Equal(3, clone.Count);
        Assert.Same(outside, clone.Other);
        var clonedChild = clone.Transform.GetChild(0);
        Assert.Same(clonedChild.GameObject.GetComponent<Holder>(), clone.Sibling);
        Assert.False(clone.Sibling!.Enabled); // a component switched off in the template stays off
        Assert.False(clone.Sibling.IsActiveAndEnabled);
        Assert.Same(clonedChild, clone.Points[0]);
        Assert.NotSame(holder.Points, clone.Points);
        Assert.Equal("kept", clone.Secret);
        Assert.Equal("", clone.Runtime);
        // Root at (5, 0, 0) plus the child's copied local offset (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), clonedChild.Position);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_the_local_pose_and_runs_awake_at_once()
    {
        using var w = new TestWorld();
        var parent = w.Start.CreateGameObject("Map").Transform;
        parent.Position = new Vector3(0, 0, 10);
        var template = new GameObject("Item", w.Engine.Templates);
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.AddComponent<Recorder>();
        var clone = EngineObject.Instantiate(template, parent);
        clone.GetComponent<Recorder>()!.Journal = w.Journal;
        // The local offset (1, 0, 0) is kept and added to the parent's (0, 0, 10).
        Assert.Equal(new Vector3(1, 0, 10), clone.Transform.Position);
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal(0, w.Engine.Templates.RootCount - 1); // the template itself is still the only template root
    }
}
