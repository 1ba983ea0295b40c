/*
 * Checks light, fog and glow by reading the vertex colours that reach the backend. Scene sets up a
 * white box before a camera at z -10 and returns both backend and box; a test then changes lights,
 * settings or materials and runs a frame. FrontFace averages the colours of the nearest face, so
 * it must be called after the frame whose result is wanted.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class ShadingTests
{
    /// <summary>Mean colour of the box's face toward the camera (the vertices with the least z).</summary>
    private static Color FrontFace(NullDrawBackend backend)
    {
        // Nearest means least z, which holds because the camera looks along +z. The minimum is
        // taken over all recorded vertices, so a further drawn object nearer the camera would
        // replace the box in the result.
        float minZ = backend.Vertices.Min(v => v.position.Z);
        var face = backend.Vertices.Where(v => MathF.Abs(v.position.Z - minZ) < 1e-3f).Select(v => v.color.ToColor()).ToList();
        return new Color(face.Average(c => c.r), face.Average(c => c.g), face.Average(c => c.b), face.Average(c => c.a));
    }

    private static (NullDrawBackend backend, MeshRenderer box) Scene(float boxZ = 0)
    {
        var backend = DrawTestEngine.Start();
        // Recording has to be on before a frame runs, or FrontFace would have no vertices to
        // measure.
        backend.RecordVertices = true;
        DrawTestEngine.Camera(new Vector3(0, 0, -10));
        var box = DrawTestEngine.Box("Box", new Vector3(0, 0, boxZ), new Material("Standard") { color = Color.white });
        return (backend, box);
    }

    [Fact]
    public void A_point_light_tints_what_is_near_it_and_not_what_is_far()
    {
        var (backend, box) = Scene();
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.defaultKeyLight = false;
        TestEngine.Frames(1);
        var plain = FrontFace(backend);
        // With the key light off and a white material, the ambient level of 0.2 is all the face
        // can show, which gives a baseline for the lamp.
        Assert.Equal(0.2f, plain.r, 1e-2f);

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.lightType = LightType.Point;
        lamp.color = Color.red;
        lamp.range = 3;
        lamp.transform.position = new Vector3(0, 0, -1.5f);
        TestEngine.Frames(1);
        var lit = FrontFace(backend);
        // The lamp is 1 unit from the front face at z -0.5, well within its range of 3. Being pure
        // red, it must leave green at the ambient level.
        Assert.True(lit.r > plain.r + 0.1f, $"red rose only from {plain.r} to {lit.r}");
        Assert.Equal(plain.g, lit.g, 1e-2f);

        // At 19.5 units from the face the lamp is far beyond its range, so the colour must fall
        // back to the baseline.
        lamp.transform.position = new Vector3(0, 0, -20);
        TestEngine.Frames(1);
        Assert.Equal(plain.r, FrontFace(backend).r, 1e-2f);
    }

    [Fact]
    public void Fog_covers_far_things_and_unlit_glowing_materials_ignore_light()
    {
        var (backend, box) = Scene(boxZ: 90);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0, 0, 1);
        RenderSettings.fogStartDistance = 10;
        RenderSettings.fogEndDistance = 100;
        TestEngine.Frames(1);
        var far = FrontFace(backend);
        // The face is at z 89.5, so 99.5 units from the camera and almost at the fog's end
        // distance of 100. The white box must therefore be nearly all fog colour.
        Assert.True(far.b > 0.85f && far.r < 0.15f, $"far box should be nearly fog-blue, was {far}");

        RenderSettings.fog = false;
        box.sharedMaterial = new Material("Unlit") { color = new Color(0.5f, 0.5f, 0.5f) };
        TestEngine.Frames(1);
        Assert.Equal(0.5f, FrontFace(backend).r, 1e-2f);
        // Glow adds the material's colour times its strength: 0.5 + 1 × 0.5 = 1.
        box.material.SetFloat("_Glow", 1f);
        TestEngine.Frames(1);
        Assert.Equal(1f, FrontFace(backend).r, 1e-2f); // it gives off its own colour once more
    }

    [Fact]
    public void A_light_reaches_only_the_layers_of_its_culling_mask()
    {
        var (backend, box) = Scene();
        RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f);
        RenderSettings.defaultKeyLight = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.green;
        sun.transform.rotation = Quaternion.Identity; // shining along +z, onto the box's front
        // The mask has only bit 8 set and the box starts on another layer, so the green light adds
        // nothing to the ambient 0.1 until the box is moved to layer 8.
        sun.cullingMask = 1 << 8;
        TestEngine.Frames(1);
        Assert.Equal(0.1f, FrontFace(backend).g, 1e-2f);

        box.gameObject.layer = 8;
        TestEngine.Frames(1);
        Assert.True(FrontFace(backend).g > 0.3f, $"the box on the light's layer stayed at {FrontFace(backend).g}");
    }
}
