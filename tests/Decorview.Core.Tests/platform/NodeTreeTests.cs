/*
 * Checks the node tree: activation passing down to components, lookup by name and path, cloning,
 * renderer materials and Euler angles. Holder is the probe of the activation and clone tests; it
 * counts its enable and disable calls and keeps references that a clone has to redirect. Tests
 * that need a root take it from the loop of a TestHost, while the material and angle tests use
 * nodes without a parent. No frame is stepped here, so the asserts expect tree changes to take
 * effect at once.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class NodeTreeTests
{
    /// <summary>
    /// Target and Label start out pointing inside the template, which lets the clone test see
    /// whether references held in fields are moved over to the copy.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public Node? Target;
        public Text? Label;
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void Active_state_follows_the_hierarchy_and_calls_enable_and_disable()
    {
        using var host = new TestHost();
        var root = host.Loop.CreateRoot("Root");
        var panel = new Node("Panel", root);
        var child = new Node("Child", panel);
        var h = child.AddComponent<Holder>();
        // Root, panel and child are all active when the component is added, so OnEnable has run
        // once before AddComponent returns.
        Assert.Equal(1, h.Enables);
        panel.SetActive(false);
        // Only the state worked out through the parents changes. The child's own flag stays set,
        // which is why switching the panel back on is enough to enable Holder a second time.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, h.Disables);
        panel.SetActive(true);
        Assert.Equal(2, h.Enables);
    }

    [Fact]
    public void Find_by_name_and_tag_skips_destroyed_nodes()
    {
        using var host = new TestHost();
        var root = host.Loop.CreateRoot("Root");
        var a = new Node("Location", root) { Tag = "Location" };
        var b = new Node("Inner", a);
        new Node("MaterialName", b);
        Assert.NotNull(root.FindDescendant("MaterialName"));
        Assert.Equal(b, root.FindPath("Location/Inner"));
        // Only the outer node is destroyed; MaterialName sits two levels below it, so the search
        // has to miss the whole branch.
        a.Destroy();
        Assert.Null(root.FindDescendant("MaterialName"));
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_cloned_template_points_at_its_own_children_and_keeps_listeners()
    {
        using var host = new TestHost();
        var root = host.Loop.CreateRoot("Root");
        var template = new Node("Template", root);
        // Switched off before Holder is added, so the template's own count stays at 0 and the
        // single enable asserted on the copy comes from its SetActive(true).
        template.SetActive(false);
        var label = new Node("Name", template);
        var text = label.AddComponent<Text>();
        text.Value = "template";
        var holder = template.AddComponent<Holder>();
        holder.Target = label; holder.Label = text;
        var outside = new Node("Outside", root);
        var button = template.AddComponent<Button>();
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        template.AddComponent<Image>();

        var copy = template.Clone(root, "Copy");
        copy.SetActive(true);
        var h2 = copy.GetComponent<Holder>()!;
        // A reference to a node or component inside the template must lead to its counterpart in
        // the copy; otherwise filling in the copy would change the template.
        Assert.NotSame(label, h2.Target);
        Assert.Same(copy.FindChild("Name"), h2.Target);
        Assert.Same(copy.FindChild("Name")!.GetComponent<Text>(), h2.Label);
        h2.Label!.Value = "copy";
        Assert.Equal("template", text.Value);
        // The listener was added to the template's button, so clicks going from 0 to 1 shows that
        // the copy's button calls it too.
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(1, clicks);
        Assert.Equal(1, h2.Enables);
        Assert.Same(outside, root.FindChild("Outside"));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_and_shared_material_is_not()
    {
        var shared = new Material("Standard", "wood");
        var n1 = new Node("A"); var r1 = n1.AddComponent<MeshRenderer>(); r1.SharedMaterial = shared;
        var n2 = new Node("B"); var r2 = n2.AddComponent<MeshRenderer>(); r2.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, so the red reaches neither the shared
        // material nor the second renderer.
        r1.Material!.Color = new Color(1, 0, 0);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, r2.SharedMaterial);
        // A second read must return the same copy, or a colour set through the first read would be
        // lost.
        Assert.Same(r1.Material, r1.Material);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(20, 200, 10)]
    [InlineData(350, 90, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var n = new Node("N");
        n.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = n.Transform.LocalEulerAngles;
        // The angles are compared as rotations because different numbers can mean the same turn,
        // such as 350 and -10 degrees. A quaternion and its negative are also one rotation, hence
        // the absolute value; 0.9999 allows about 1.6 degrees of difference.
        var q1 = Transform.FromEuler(new Vector3(x, y, z));
        var q2 = Transform.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }
}
