/*
 * Covers the small drawing helpers: the blob shadow, the flash of mesh colours, random material
 * values, material swaps on skeletons and the path for moving pieces. Most tests load a scene from
 * inline text, run some frames and read back the material or position that the component wrote. A
 * rule that several of them check is that a component changes its renderer's own copy of a
 * material and leaves the shared palette entry alone. The flash also depends on the game clock,
 * which stands still while the board is zoomed out.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Utilities;

public sealed class DrawingUtilityTests
{
    /// <summary>
    /// The cases fit 0.4 × (1 - height / 5), held between 0 and 0.4: a height of 2.5 gives 0.2,
    /// from 5 upwards nothing is left, and a caster below the ground counts as being at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.2f)]
    [InlineData(5f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(-3f, 0.4f)]
    [InlineData(0f, 0.4f)]
    public void Shadow_fades_with_the_casters_height_and_sits_under_it(float height, float alpha)
    {
        // With two dollar signs only the doubled braces insert a value; single braces remain part
        // of the json.
        InlineScene.Load($$"""
            { "objects": [
              { "name": "Box", "position": [3, {{height}}, 1] },
              { "name": "Blob", "components": [
                { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } },
                { "type": "Shadow", "myCaster": { "ref": "Box" } } ] } ] }
            """);
        TestEngine.Frames(2);
        var blob = InlineScene.Object("Blob");
        Assert.Equal(alpha, blob.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a, 5);
        // The shadow takes x = 3 from its caster, but neither the height nor the z of 1.
        Assert.Equal(new Vector3(3, 0, 0), blob.transform.position);
        // Its own copy: the shared palette material is untouched.
        Assert.Equal(1f, RenderAssets.GetMaterial("Stone")!.color.a);
    }

    [Fact]
    public void Shadow_without_a_caster_is_parked_out_of_sight()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Blob", "components": [ { "type": "MeshRenderer" }, { "type": "Shadow", "heightForZeroAlpha": 0 } ] } ] }
            """);
        TestEngine.Frames(1);
        // This far-off place hides a shadow that has no caster; it must not be left lying where
        // the scene put it.
        Assert.Equal(new Vector3(1000, 1000, 1000), InlineScene.Object("Blob").transform.position);
        var caster = new GameObject("Caster").transform;
        caster.position = new Vector3(1, 50, 0);
        // A caster may arrive while the scene runs, and the next frame has to bring the shadow
        // back from its parked place.
        InlineScene.Object("Blob").GetComponent<Shadow>()!.SetCaster(caster);
        TestEngine.Frames(1);
        // A zero fade height never fades.
        Assert.Equal(0.4f, InlineScene.Object("Blob").GetComponent<MeshRenderer>()!.sharedMaterial!.color.a, 5);
    }

    [Fact]
    public void FadeInOutMeshColor_flashes_up_holds_and_fades_back_on_the_game_clock()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "Wall", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "Moss" } } ] },
              { "name": "Flasher", "components": [ { "type": "FadeInOutMeshColor", "renderers": [ { "ref": "Wall", "component": "MeshRenderer" } ] } ] },
              { "name": "Second", "components": [ { "type": "FadeInOutMeshColor" } ] } ] }
            """);
        // Two components exist, and the first one created remains the instance.
        Assert.Same(InlineScene.Object("Flasher").GetComponent<FadeInOutMeshColor>(), FadeInOutMeshColor.instance);
        TestEngine.Frames(1);
        FadeInOutMeshColor.instance!.ChangeInstantColorToWhite();
        // The loop reads this one reference for 200 frames, so the flasher has to keep writing to
        // the same material during the whole flash.
        Material mat = InlineScene.Object("Wall").GetComponent<MeshRenderer>()!.sharedMaterial!;
        var alphas = new List<float>();
        // Entry i is the alpha after i + 1 frames. At sixty frames a second the rise ends near
        // entry 60 and the hold near entry 90, and 200 frames leave time for the fade back.
        for (int i = 0; i < 200; i++)
        {
            TestEngine.Frames(1);
            alphas.Add(mat.GetColor("_Color").a);
        }
        // A second up (easing in: nearly there well before the end), then the half-second hold.
        Assert.True(alphas[58] > 0.99f && alphas[85] > 0.99f);
        // The search starts at the end of the hold. If alpha never fell, FindIndex would give -1
        // and the range check would fail.
        int falling = alphas.FindIndex(90, a => a < 0.99f);
        Assert.InRange(falling, 90, 100);
        Assert.True(alphas[^1] < 0.01f);
        Assert.True(alphas[5] < alphas[20] && alphas[20] < alphas[40]);
        Assert.True(alphas[110] > alphas[130] && alphas[130] > alphas[150]);
    }

    [Fact]
    public void FadeInOutMeshColor_stands_still_while_the_board_is_zoomed_out()
    {
        // The scene sets no zoom: the test relies on the director starting in the zoomed-out view,
        // where the game clock stands still.
        InlineScene.Load("""
            { "objects": [
              { "name": "Director", "components": [ { "type": "GameplayManager", "enabled": false, "gameState": 1 } ] },
              { "name": "Wall", "components": [ { "type": "MeshRenderer" } ] },
              { "name": "Flasher", "components": [ { "type": "FadeInOutMeshColor", "renderers": [ { "ref": "Wall", "component": "MeshRenderer" } ] } ] } ] }
            """);
        TestEngine.Frames(1);
        FadeInOutMeshColor.instance!.ChangeInstantColorToWhite();
        // Two seconds would carry a running flash through its rise and hold, so an alpha still at
        // 0 shows that the clock held it.
        TestEngine.Frames(120);
        // The first step ran; with the game clock stopped the fade never gets past its start.
        Assert.Equal(0f, InlineScene.Object("Wall").GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("_Color").a);
    }

    [Fact]
    public void RandomizeMaterialProperty_picks_a_value_in_range_per_renderer()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } },
                { "type": "RandomizeMaterialProperty", "materialPropertyName": "_Darken", "minMaxValue": [0.2, 0.6] } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } },
                { "type": "RandomizeMaterialProperty", "materialPropertyName": "_Darken", "minMaxValue": [0.2, 0.6] } ] } ] }
            """);
        float a = InlineScene.Object("A").GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat("_Darken");
        float b = InlineScene.Object("B").GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat("_Darken");
        Assert.InRange(a, 0.2f, 0.6f);
        Assert.InRange(b, 0.2f, 0.6f);
        // Both renderers begin with the same Stone material and the same range, so different
        // values mean that each has its own copy and its own draw. The check on Stone below
        // confirms that the shared one was not written to.
        Assert.NotEqual(a, b);
        Assert.False(RenderAssets.GetMaterial("Stone")!.HasFloat("_Darken"));
    }

    /// <summary>
    /// Makes an ordinary object look like a skeleton renderer to the changer, which can then find
    /// the override table through the interface.
    /// </summary>
    private sealed class Overrides : Behaviour, ISkeletonMaterialOverrides
    {
        /// <summary>
        /// The table has no setter, so the changer has to alter its contents and cannot put in
        /// another dictionary.
        /// </summary>
        public IDictionary<Material, Material> CustomMaterialOverride { get; } = new Dictionary<Material, Material>();
    }

    [Fact]
    public void SpineMaterialChanger_swaps_the_drawn_material_of_a_skeleton_only()
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        var original = new Material("Standard");
        var replacement = new Material("Unlit");

        var withOverrides = new GameObject("Rig");
        withOverrides.AddComponent<MeshRenderer>().sharedMaterial = original;
        var table = withOverrides.AddComponent<Overrides>();
        // This unrelated pair must be gone afterwards: the changer empties the table before adding
        // its own, which is why a single entry is expected below.
        table.CustomMaterialOverride.Add(new Material(), new Material());
        // The replacement is assigned after the component is added, so the swap must not read it
        // at creation; it is checked only after a frame.
        withOverrides.AddComponent<SpineMaterialChanger>().replacementMaterial = replacement;

        var pose = new GameObject("Pose");
        // A SkeletonPose holds its material directly, so here the material itself is exchanged and
        // no override table is involved.
        pose.AddComponent<SkeletonPose>().sharedMaterial = original;
        pose.AddComponent<SpineMaterialChanger>().replacementMaterial = replacement;

        // The control case: a mesh without any skeleton keeps its material even though it carries
        // the changer.
        var plain = new GameObject("Plain");
        plain.AddComponent<MeshRenderer>().sharedMaterial = original;
        plain.AddComponent<SpineMaterialChanger>().replacementMaterial = replacement;

        TestEngine.Frames(1);
        Assert.Equal(replacement, Assert.Single(table.CustomMaterialOverride).Value);
        Assert.Same(original, table.CustomMaterialOverride.Single().Key);
        Assert.Same(replacement, pose.GetComponent<SkeletonPose>()!.sharedMaterial);
        Assert.Same(original, plain.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void PopulateLegosOnSpline_reads_its_path_from_named_children_in_local_space()
    {
        // The children are listed as 2, 1, 3, so the order of the path has to come from the number
        // in the name. The parent at x = 100 would show up in the result if world positions were
        // used.
        InlineScene.Load("""
            { "objects": [ { "name": "Path", "position": [100, 0, 0], "components": [ { "type": "PopulateLegosOnSpline" } ], "children": [
              { "name": "MovingLego2", "position": [2, 1, 0] },
              { "name": "MovingLego1", "position": [0, 0, 0] },
              { "name": "MovingLego3", "position": [4, 0, 0] } ] } ] }
            """);
        var path = InlineScene.Object("Path");
        Vector3[] pts = path.GetComponent<PopulateLegosOnSpline>()!.GetSplinePoints(path.transform);
        // Three children give five points, since each end is extended by mirroring its neighbour:
        // 2 × (0, 0) - (2, 1) = (-2, -1) before the first and 2 × (4, 0) - (2, 1) = (6, -1) after
        // the last.
        Assert.Equal([new(-2, -1, 0), new(0, 0, 0), new(2, 1, 0), new(4, 0, 0), new(6, -1, 0)], pts);
    }
}
