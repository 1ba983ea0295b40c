using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>Logs how many vertices the meshes under its object have (shared or built from its kind), once, to see what a piece of art costs.</summary>
public sealed class GetVertices : Behaviour
{
    [NonSerialized] public int vertexCount;

    protected override void Start()
    {
        vertexCount = 0;
        foreach (var f in GetComponentsInChildren<MeshFilter>(true))
            if (f.mesh is { } m && m) vertexCount += m.vertices.Length;
        Log.Info($"[GetVertices] {name}: {vertexCount} vertices");
    }
}
