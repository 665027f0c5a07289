/*
 * Checks how a tree of nodes behaves: which nodes count as shown, when components are enabled and
 * disabled, and what lookups, clones, renderer materials and rotations give back. Tests that need
 * a running loop create their own TestHost and hang nodes under a root made by its loop, while the
 * material and rotation tests use nodes with no parent. Two small behaviours serve as probes:
 * Holder counts the enable and disable calls that reach it, and Grower rearranges its siblings
 * while their parent is being shown.
 */
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Platform;

public class NodeTreeTests
{
    /// <summary>
    /// Counts the calls it gets, so a test can tell a repeated or lost call from a correct one.
    /// Target and Label give the clone test references that lead into the template.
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
        // The node is already shown in the hierarchy, so adding the component enables it at once,
        // without a step of the loop.
        var h = child.AddComponent<Holder>();
        Assert.Equal(1, h.Enables);
        // Hiding the parent leaves the child's own flag as it was. That is why ActiveSelf stays
        // true and showing the panel again brings the child back with a second enable.
        panel.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, h.Disables);
        panel.SetActive(true);
        Assert.Equal(2, h.Enables);
    }

    sealed class Grower : Behaviour
    {
        public Node? Added, Away;
        protected internal override void OnEnable()
        {
            // A handler that changes the children of the node being shown: the walk goes on over the children it started with.
            Added ??= new Node("Added", Node.Parent!);
            // Detaches a sibling that comes later in the parent's list than Grower, under a node
            // that is hidden. On a later enable the name is no longer found there and nothing
            // moves.
            Node.Parent!.FindChild("Doomed")?.SetParent(Away);
        }
    }

    [Fact]
    public void Children_added_or_taken_away_while_a_subtree_is_shown_get_their_own_state()
    {
        using var host = new TestHost();
        var root = host.Loop.CreateRoot("Root");
        var panel = new Node("Panel", root);
        // Hidden before Grower is added, so its OnEnable waits for the SetActive(true) below, when
        // Away is set and the siblings exist.
        panel.SetActive(false);
        var away = new Node("Away", root);
        away.SetActive(false);
        var grower = new Node("Grower", panel).AddComponent<Grower>();
        grower.Away = away;
        var doomed = new Node("Doomed", panel);
        var last = new Node("Last", panel).AddComponent<Holder>();

        panel.SetActive(true);

        Assert.True(grower.Added!.ActiveInHierarchy);
        Assert.Same(panel, grower.Added.Parent);
        Assert.Same(away, doomed.Parent);
        Assert.False(doomed.ActiveInHierarchy);
        // Last stands behind the sibling that was taken out. Exactly one enable shows that the
        // removal neither made the walk skip it nor visit it twice.
        Assert.Equal((1, 0), (last.Enables, last.Disables));
    }

    [Fact]
    public void A_component_asked_for_is_the_first_of_its_type_as_the_components_are_now()
    {
        using var host = new TestHost();
        var node = new Node("N", host.Loop.CreateRoot("Root"));
        // Asks before there is an Image, so a lookup that remembered the miss would fail on the
        // next one.
        Assert.Null(node.GetComponent<Image>());
        var image = node.AddComponent<Image>();
        Assert.Same(image, node.GetComponent<Image>());
        Assert.Null(node.GetComponent<Holder>());
        var first = node.AddComponent<Holder>();
        var second = node.AddComponent<Holder>();
        Assert.Same(first, node.GetComponent<Holder>());
        // The Image was added earlier but is not the answer, so this also relies on Image not
        // being a Behaviour.
        Assert.Same(first, node.GetComponent<Behaviour>());
        Assert.Same(image, node.GetComponent<Image>());
        // Removing the component just returned must make the lookup move on to the next of that
        // type.
        node.RemoveComponent(first);
        Assert.Same(second, node.GetComponent<Holder>());
        node.RemoveComponent(image);
        Assert.Null(node.GetComponent<Image>());
        var copy = node.Clone(node.Parent!, "Copy");
        Assert.NotSame(second, copy.GetComponent<Holder>());
        Assert.Same(copy, copy.GetComponent<Holder>()!.Node);
    }

    [Fact]
    public void Showing_and_hiding_a_subtree_allocates_nothing()
    {
        using var host = new TestHost();
        var list = new Node("List", host.Loop.CreateRoot("Root"));
        for (int i = 0; i < 20; i++)
        {
            var tile = new Node("Tile" + i, list);
            tile.AddComponent<Holder>();
            new Node("Label", tile).AddComponent<Holder>();
        }
        // One round before measuring, so that one-time costs of the first use, such as compiling
        // the methods, are not counted.
        list.SetActive(false); list.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { list.SetActive(false); list.SetActive(true); }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable from AddComponent, one from the warm-up round and ten from the measured loop
        // make 12, which proves that the measured calls did reach the components.
        Assert.Equal(12, list.FindChild("Tile3")!.GetComponent<Holder>()!.Enables);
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
        // Destroying the top node must hide its descendants from the search at once, as the loop
        // is not stepped in between.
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
        // Hidden before the Holder is added, so the template's own count stays 0 and the copy's
        // count of 1 comes from showing the copy.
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
        // References into the template must be redirected to the matching node and component in
        // the copy, or changing the copy's label would change the template's text.
        Assert.NotSame(label, h2.Target);
        Assert.Same(copy.FindChild("Name"), h2.Target);
        Assert.Same(copy.FindChild("Name")!.GetComponent<Text>(), h2.Label);
        h2.Label!.Value = "copy";
        Assert.Equal("template", text.Value);
        copy.GetComponent<Button>()!.Click();
        // The listener added to the template's button also runs for the copy's button, and just
        // once.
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
        // Reading Material gives this renderer its own copy, so the red colour reaches neither the
        // shared material nor the second renderer. Later reads must return that same copy, or
        // changes made through it would be lost.
        r1.Material!.Color = new Color(1, 0, 0);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, r2.SharedMaterial);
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
        var q1 = Transform.FromEuler(new Vector3(x, y, z));
        var q2 = Transform.FromEuler(back);
        // Compares rotations and not angles, since different triples can describe the same
        // rotation. A quaternion and its negative are also equal as rotations, hence the absolute
        // value. The limit of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }
}
