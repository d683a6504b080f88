/*
 * Checks how World.Instantiate copies an object tree, whether the source is a template from
 * CreateTemplate or a live object. Each test builds its own TestHost, fills the source,
 * instantiates it and compares the two. The nested Wiring holds the values, references and
 * collections to be copied, and ValueInAwake records what its Awake saw. Tests about lifecycle
 * calls read them from CallLog, where Recorder components leave their entries.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Platform.Tests.Fixtures;
using Platform.Widgets;

namespace Platform.Tests;

public class TemplateTests
{
    /// <summary>
    /// A reference to something inside the copied tree must point at its counterpart in the copy,
    /// while a reference to anything else must stay as it is. Hand and the template itself are
    /// inside; the object named outside is not.
    /// </summary>
    [Fact]
    public void CopyIsDeepAndPointsInsideReferencesAtTheCopies()
    {
        using var host = new TestHost();
        var outside = host.CreateObject("outside");
        var template = host.World.CreateTemplate("figure");
        template.Layer = 10;
        template.Tag = "NPC_Cull";
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var hand = template.CreateChild("Hand");
        var config = template.AddComponent<Wiring>();
        config.Speed = 2.5f;
        config.HandBone = hand.Transform;
        config.Self = template;
        config.Outside = outside;
        config.Bones.Add(hand.Transform);
        // One list mixes an inside and an outside reference, so remapping has to be decided
        // element by element, with the order kept.
        config.Bones.Add(outside.Transform);
        hand.AddComponent<Recorder>();

        var copy = host.World.Instantiate(template);
        var wiring = copy.GetComponent<Wiring>()!;
        var copiedHand = copy.Transform.Find("Hand")!;

        Assert.NotSame(template, copy);
        Assert.Equal(("figure", 10, "NPC_Cull"), (copy.Name, copy.Layer, copy.Tag));
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.LocalPosition);
        Assert.NotNull(copiedHand.GetComponent<Recorder>());
        Assert.Equal(2.5f, wiring.Speed);
        Assert.Same(copiedHand, wiring.HandBone);
        Assert.Same(copy, wiring.Self);
        Assert.Same(outside, wiring.Outside);
        Assert.Equal([copiedHand, outside.Transform], wiring.Bones);
        // Without a parent argument the copy becomes a root of the active scene.
        Assert.Contains(copy, host.World.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Two copies are made and only the first is changed. The template and the second copy must
    /// both keep the original contents, which rules out sharing in either direction.
    /// </summary>
    [Fact]
    public void CopiesShareNoListsArraysTablesOrListeners()
    {
        using var host = new TestHost();
        var template = host.World.CreateTemplate("t");
        var config = template.AddComponent<Wiring>();
        config.Waypoints.Add(new Vector3(1f, 0f, 0f));
        config.Weights[0] = 5;
        config.Table["a"] = 1;
        config.Names.Add("x");
        // The set holds the template's own transform, so a copied set must contain the copy's
        // transform instead, as the check on wa.Visited shows.
        config.Visited.Add(template.Transform);
        var button = template.AddComponent<Button>();
        var templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);

        var a = host.World.Instantiate(template);
        var b = host.World.Instantiate(template);
        var wa = a.GetComponent<Wiring>()!;
        wa.Waypoints.Add(Vector3.One);
        wa.Weights[0] = 6;
        wa.Table["b"] = 2;
        wa.Names.Add("y");
        Assert.Equal([a.Transform], wa.Visited);
        wa.Visited.Clear();
        a.GetComponent<Button>()!.OnClick.AddListener(() => { });

        foreach (var untouched in new[] { config, b.GetComponent<Wiring>()! })
        {
            Assert.Equal([new Vector3(1f, 0f, 0f)], untouched.Waypoints);
            Assert.Equal(5, untouched.Weights[0]);
            Assert.Equal(["a"], untouched.Table.Keys);
            Assert.Equal(["x"], untouched.Names);
            // Only the count is compared, because the element differs: the template's set holds
            // the template's transform and b's set holds b's.
            Assert.Single(untouched.Visited);
        }
        Assert.Equal(1, button.OnClick.Count);
        Assert.Equal(1, b.GetComponent<Button>()!.OnClick.Count);
        Assert.Equal(2, a.GetComponent<Button>()!.OnClick.Count);
        // The copied listener still increments the local variable captured above, so a click on b
        // raises templateClicks from 0 to 1.
        b.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, templateClicks); // listeners set on the template come along
    }

    [Fact]
    public void TemplateNeverGetsCallsAndCopiesWakeWithTheirValuesInPlace()
    {
        using var host = new TestHost();
        var template = host.World.CreateTemplate("t");
        template.AddComponent<Recorder>();
        template.AddComponent<ValueInAwake>().Value = 42;
        // Three frames would be enough for a live Recorder to log its calls, so the empty log
        // shows that templates are left out of the lifecycle. FindObjectsOfType skips them too.
        host.Step(3);
        Assert.Empty(CallLog.Of(host.World));
        Assert.Empty(host.World.FindObjectsOfType<Recorder>());

        var copy = host.World.Instantiate(template);
        // Read before any Step, so Awake has to run inside Instantiate, and only after the field
        // values are copied. An Awake that came too early could not have seen 42.
        Assert.Equal(42, copy.GetComponent<ValueInAwake>()!.SeenInAwake);
        host.Step();

        Assert.Equal(["t:Awake", "t:OnEnable", "t:Start", "t:Update", "t:LateUpdate"], CallLog.Of(host.World));
        Assert.Equal(0, host.World.Scenes.ActiveScene.RootObjects.Count(o => o.IsTemplate));
    }

    /// <summary>
    /// A disabled component on an active object still gets Awake, but neither OnEnable, Start nor
    /// the update calls, so the log holds a single entry after one step.
    /// </summary>
    [Fact]
    public void InactiveAndDisabledPartsStayThatWayInTheCopy()
    {
        using var host = new TestHost();
        var template = host.World.CreateTemplate("t");
        template.CreateChild("hidden").SetActive(false);
        template.AddComponent<Recorder>().Enabled = false;

        var copy = host.World.Instantiate(template);
        host.Step();

        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        Assert.Equal(["t:Awake"], CallLog.Of(host.World));
    }

    /// <summary>
    /// The local position is kept and the world position follows from the parent: (10, 0, 0) plus
    /// (0, 1, 0) gives (10, 1, 0). A parented copy is not a scene root.
    /// </summary>
    [Fact]
    public void CopyUnderAParentKeepsItsLocalPose()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var template = host.World.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        var copy = host.World.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(10f, 1f, 0f), copy.Transform.Position);
        Assert.DoesNotContain(copy, host.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void LiveObjectsCanBeCopiedToo()
    {
        using var host = new TestHost();
        var original = host.CreateObject("live");
        original.AddComponent<Wiring>().Speed = 3f;
        host.Step();

        var copy = host.World.Instantiate(original);
        copy.GetComponent<Wiring>()!.Speed = 4f;

        Assert.Equal(3f, original.GetComponent<Wiring>()!.Speed);
        // Both objects are found because the source is live here; a template would not be counted.
        Assert.Equal(2, host.World.FindObjectsOfType<Wiring>().Count);
    }

    private sealed class Wiring : Behaviour
    {
        public float Speed;
        public Transform? HandBone;
        public GameObject? Self;
        public GameObject? Outside;
        public List<Transform> Bones = [];
        public List<Vector3> Waypoints = [];
        public List<string> Names = [];
        public int[] Weights = new int[3];
        public Dictionary<string, int> Table = [];
        public HashSet<Transform> Visited = [];
    }

    private sealed class ValueInAwake : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1, which differs from both 42 and the default 0, so a missing Awake can be
        /// told from one that saw an unset Value.
        /// </summary>
        public int SeenInAwake = -1;

        protected override void Awake() => SeenInAwake = Value;
    }
}
