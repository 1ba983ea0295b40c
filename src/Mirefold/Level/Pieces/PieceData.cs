using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>One combined batch of a piece visual: one material, the renderers close together that use it, their mean position.</summary>
[Serializable]
public sealed class PieceDataPerMaterial
{
    public Material? myMaterial;
    public MyLightmapInfo[] lightmapInfos = [];
    public Vector3 averagePosition;
}

/// <summary>
/// The saved record from which a piece visual is rebuilt when the piece is created: which renderers
/// merge into which batch, what stays separate, its particles, lights and doorways, and its lightmap.
/// </summary>
[Serializable]
public sealed class PieceData
{
    public PieceDataPerMaterial[] pieceDataPerMaterials = [];
    public ParticleSystem[] particleSystems = [];
    public Light[] lights = [];
    public bool[] isBakedLights = [];
    public Transform[] doorways = [];
    public Texture2D? lightmap;
    public MyLightmapInfo[] nonCombinables = [];
    public Transform[] separateObjects = [];
    public MyLightmapInfo[] separateObjectsLMI = [];

    public void SetDoorways(Transform[] value) => doorways = [.. value];
    public void SetParticleSystems(ParticleSystem[] value) => particleSystems = [.. value];

    public void SetLights(Light[] value)
    {
        lights = [.. value];
        isBakedLights = new bool[lights.Length];
    }

    public void SetSeparateObjects(Transform[] value) => separateObjects = [.. value];
    public Transform[] GetDoorways() => doorways;
}
