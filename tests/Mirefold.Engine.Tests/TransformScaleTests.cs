/*
 * Checks how a transform's world scale follows from its own scale, its rotation and its parents'
 * scales. Each test starts the engine, builds a small hierarchy and compares lossyScale with
 * worked values through Near, which allows for rounding in the rotation maths.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

public sealed class TransformScaleTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 2f, 1f, 1f)]
    [InlineData(90f, 1f, 1f, 1f, 1f, 2f, 1f)]
    [InlineData(90f, 3f, 1f, 1f, 3f, 2f, 1f)]
    [InlineData(180f, 1f, 1f, 1f, 2f, 1f, 1f)]
    [InlineData(90f, -1f, 1f, 1f, -1f, 2f, 1f)]
    public void A_turned_child_takes_its_parents_stretch_on_the_axis_that_lies_along_it(float turn, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        TestEngine.Start();
        var parent = new GameObject("Parent").transform;
        parent.localScale = new Vector3(2f, 1f, 1f);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, false);
        child.localRotation = Quaternion.Euler(0f, 0f, turn);
        child.localScale = new Vector3(sx, sy, sz);
        // At 90 degrees the child's y axis lies along the parent's stretched x, so scale (3, 1, 1)
        // gives (3, 2, 1). At 180 degrees x lies along x again, and the sign of the child's own
        // scale is kept.
        Near(new Vector3(ex, ey, ez), child.lossyScale);
    }

    [Fact]
    public void A_root_and_an_unturned_chain_multiply_their_scales()
    {
        TestEngine.Start();
        var a = new GameObject("A").transform;
        a.localScale = new Vector3(2f, 3f, 4f);
        Near(new Vector3(2f, 3f, 4f), a.lossyScale);
        var b = new GameObject("B").transform;
        b.SetParent(a, false);
        b.localScale = new Vector3(0.5f, 2f, -1f);
        Near(new Vector3(1f, 6f, -4f), b.lossyScale);
        // Keeping the world pose while moving under a turned, stretched parent keeps the world size.
        var c = new GameObject("C").transform;
        c.localScale = new Vector3(1f, 2f, 1f);
        var turned = new GameObject("Turned").transform;
        turned.localScale = new Vector3(2f, 1f, 1f);
        c.localRotation = Quaternion.Euler(0f, 0f, 90f);
        // The turned y axis will lie along the parent's doubled x, so keeping the world size of 2
        // means the local y scale must drop to 1.
        c.SetParent(turned, true);
        Near(new Vector3(1f, 2f, 1f), c.lossyScale);
    }
}
