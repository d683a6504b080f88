/*
 * Checks that a PoseMirror follows the local pose of a transform it has taken, and that a static
 * counter notices changes to a material's look. A mirror takes a transform into a numbered slot,
 * and later changes to the transform must show up in that slot without another call. The mirror
 * tests build their transforms in a test world; the material test needs none.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests;

public class PoseMirrorTests
{
    public static TheoryData<string> Changes => ["local position", "local rotation", "local scale", "world position", "world rotation", "copied", "turned"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryWayATransformChangesReachesItsMirrorBitForBit(string change)
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent").Transform;
        // The offset parent makes world and local values differ: the world position (-3, 1, 8) set
        // below becomes the local (-4, -1, 5).
        parent.Position = new Vector3(1f, 2f, 3f);
        var bone = host.CreateObject("bone").Transform;
        bone.SetParent(parent, worldPositionStays: false);
        var model = host.CreateObject("model").Transform;
        // Uneven position, rotation and scale, so a copy that dropped one of them would show in
        // the matrix.
        model.LocalPosition = new Vector3(0.3f, -1.7f, 2.9f);
        model.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.6f);
        model.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        var mirror = new PoseMirror();
        // Taken before the change, so the comparison depends on the change being passed on and not
        // on the state at taking. Slot 3 is used while the lower slots stay empty.
        Assert.True(mirror.Take(bone, 3));
        switch (change)
        {
            case "local position": bone.LocalPosition = new Vector3(4f, 5f, 6f); break;
            case "local rotation": bone.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f); break;
            case "local scale": bone.LocalScale = new Vector3(2f, 3f, 4f); break;
            case "world position": bone.Position = new Vector3(-3f, 1f, 8f); break;
            case "world rotation": bone.Rotation = Quaternion.CreateFromYawPitchRoll(-1.2f, 0.3f, 0.9f); break;
            case "copied": bone.CopyLocalFrom(model); break;
            case "turned": bone.Rotate(new Vector3(10f, 20f, 30f)); break;
        }
        // Compares raw bytes with no tolerance, so even 0 against -0 counts as a difference.
        Assert.Equal(Bytes(bone.LocalMatrix), Bytes(mirror.Poses[3].Matrix));
    }

    [Fact]
    public void ATransformHasOneMirrorAndItsParentChangesAreCounted()
    {
        using var host = new TestHost();
        var bone = host.CreateObject("bone").Transform;
        var other = host.CreateObject("other").Transform;
        var first = new PoseMirror();
        var second = new PoseMirror();
        Assert.True(first.Take(bone, 0));
        // A transform already held by one mirror is refused to another until it is released.
        Assert.False(second.Take(bone, 0));
        bone.SetParent(other);
        // Only the mirror that holds the transform counts the new parent; the refused one stays at
        // 0.
        Assert.Equal(1, first.ParentChanges);
        Assert.Equal(0, second.ParentChanges);
        first.Release(bone);
        Assert.True(second.Take(bone, 1));
        bone.LocalPosition = Vector3.UnitX;
        Assert.Equal(Vector3.UnitX, second.Poses[1].Position);
        // After the release the first mirror's slot can still be read but no longer follows the
        // transform.
        Assert.NotEqual(Vector3.UnitX, first.Poses[0].Position);
    }

    public static TheoryData<string> Looks => ["colour", "picture", "unlit"];

    // The gather skips checking its figures' looks while this count stays: a change it missed would draw a stale look.
    [Theory]
    [MemberData(nameof(Looks))]
    public void AnyChangeOfALookIsCounted(string look)
    {
        var material = new Material(Color.White);
        // Read after the material is made, so making it cannot be mistaken for the change. The
        // counter is shared by all materials, and the test asks only that it differs, not by how
        // much.
        var before = Material.LookChanges;
        switch (look)
        {
            case "colour": material.Color = Color.Red; break;
            case "picture": material.Texture = "gen:sand"; break;
            case "unlit": material.Unlit = true; break;
        }
        Assert.NotEqual(before, Material.LookChanges);
    }

    /// <summary>
    /// The span points at the parameter, so ToArray has to copy the 64 bytes out before the method
    /// returns.
    /// </summary>
    private static byte[] Bytes(Matrix4x4 m) => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).ToArray();
}
