/*
 * Sets up what the drawing tests share: an engine on a null backend, with cameras and boxes made
 * in code or scenes built from JSON text. Start comes first, since the other helpers add objects
 * to the running engine; the backend it returns lets a test read draw statistics.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

/// <summary>A clean headless engine with the null drawing backend, and small scene builders.</summary>
internal static class DrawTestEngine
{
    public static NullDrawBackend Start(int width = 1280, int height = 720)
    {
        var backend = new NullDrawBackend(width, height);
        TestEngine.Start(draw: backend);
        return backend;
    }

    public static Camera Camera(Vector3 position, float fov = 60f, string name = "Camera")
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public static MeshRenderer Box(string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.position = position;
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        if (material is not null) r.sharedMaterial = material;
        return r;
    }

    public static Scene LoadInline(string json)
    {
        // The builder ignores the scene name, so the load below builds the given JSON. It stays
        // installed after this method returns.
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", json, scene);
        return SceneManager.LoadSceneNow("Inline") ?? throw new InvalidOperationException("scene did not load");
    }
}
