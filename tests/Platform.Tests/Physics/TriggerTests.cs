/*
 * Checks when trigger volumes and bodies are told of entering and leaving. Volume and Body build
 * the two sides, each with a Recorder that writes down the calls it receives. The tests move,
 * disable or destroy things between world steps and then compare the recorded lists, so a
 * repeated, missing or misordered call fails.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    public void BodyEntersOnceAndLeavesOnceAndBothSidesHear(string volumeShape)
    {
        using var host = new TestHost();
        var volume = Volume(host, volumeShape);
        var body = Body(host, new Vector3(10f, 0f, 0f));
        // Stepping once while apart makes the later contact a real entry from outside.
        host.Step();
        body.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Step(3);
        // A small move inside the volume and the extra steps must not produce a second enter.
        body.Transform.Position = new Vector3(0.3f, 0f, 0f);
        host.Step(2);
        body.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        Assert.Equal(["enter body", "exit body"], volume.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["enter volume", "exit volume"], body.GetComponent<Recorder>()!.Calls);
    }

    /// <summary>
    /// The body starts inside the volume and does not move away; it only stops being a body with an
    /// active collider. In the last case the sphere still overlaps, but without a Rigidbody the
    /// pair no longer counts.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("remove body")]
    public void BodyThatStopsCountingLeaves(string how)
    {
        using var host = new TestHost();
        var volume = Volume(host, "box");
        var body = Body(host, Vector3.Zero);
        host.Step(2);
        switch (how)
        {
            case "disable collider": body.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": body.SetActive(false); break;
            case "destroy object": host.World.Destroy(body); break;
            case "remove body": host.World.Destroy(body.GetComponent<Rigidbody>()); break;
        }
        host.Step(2);
        // Only the volume's side is read, because the body may be inactive or destroyed by now.
        // The exit must still carry its name.
        Assert.Equal(["enter body", "exit body"], volume.GetComponent<Recorder>()!.Calls);
    }

    /// <summary>
    /// The two colliders overlap at the origin just as in the other tests, so the missing Rigidbody
    /// is the only reason for silence.
    /// </summary>
    [Fact]
    public void NoBodyOnEitherSideMeansNoReport()
    {
        using var host = new TestHost();
        var volume = Volume(host, "box");
        var plain = host.CreateObject("plain");
        plain.AddComponent<SphereCollider>();
        host.Step(2);
        Assert.Empty(volume.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void ChildColliderReportsToItsBodyObjectToo()
    {
        using var host = new TestHost();
        var volume = Volume(host, "box");
        var body = Body(host, new Vector3(10f, 0f, 0f));
        // With the body's own sphere off, only the child's collider can touch the volume.
        body.GetComponent<SphereCollider>()!.Enabled = false;
        var child = body.CreateChild("feet");
        child.AddComponent<Recorder>();
        child.AddComponent<SphereCollider>();
        host.Step();
        body.Transform.Position = Vector3.Zero;
        host.Step();
        // One contact reaches two recorders on the body's side, the collider's object and the
        // object holding the Rigidbody. The volume hears it once, under the name of the collider
        // that touched it.
        Assert.Equal(["enter volume"], child.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["enter volume"], body.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["enter feet"], volume.GetComponent<Recorder>()!.Calls);
    }

    private static GameObject Volume(TestHost host, string shape)
    {
        var go = host.CreateObject("volume");
        go.AddComponent<Recorder>();
        Collider c = shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "mesh" => go.AddComponent<MeshCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        // The mesh collider is given its shape here; the cube makes it comparable to the box
        // volume.
        if (c is MeshCollider m) m.Mesh = MeshFactory.Cube;
        c.IsTrigger = true;
        return go;
    }

    private static GameObject Body(TestHost host, Vector3 at)
    {
        var go = host.CreateObject("body");
        go.Transform.Position = at;
        go.AddComponent<Recorder>();
        // Kinematic, so gravity does not pull the body away from where the test puts it between
        // steps.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        return go;
    }

    /// <summary>
    /// Keeps the calls in the order they arrive. The name is copied into a string at once, so the
    /// list stays readable after the other object is destroyed.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerListener
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }
}
