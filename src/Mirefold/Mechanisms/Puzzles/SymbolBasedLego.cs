/*
 * Creates a tinted music symbol on a block and lets its melody recolour it later. The melody calls
 * SpawnSymbolOnElement during its own setup; SetSymbolColor works on the renderer stored there and
 * does nothing if no symbol was made.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>A melody block: it carries the music symbol of the key that raises it, dim until played.</summary>
public sealed class SymbolBasedLego : Behaviour
{
    public Transform? visualParent;
    [NonSerialized] public GameObject? symbol;
    [NonSerialized] public MeshRenderer? symbolMeshRenderer;

    public GameObject? Symbol => symbol;

    public void Init(int musicSymbolID, Transform legoElement, Color targetColor) => SpawnSymbolOnElement(musicSymbolID, legoElement, targetColor);

    public void SpawnSymbolOnElement(int musicSymbolID, Transform legoElement, Color targetColor)
    {
        var data = GameData.instance;
        // IDs count from 1: ID 1 takes musicNotes[0], while 0, an ID past the end or missing game
        // data leaves the block without a symbol.
        var shape = data != null && musicSymbolID >= 1 && musicSymbolID <= data.musicNotes.Length ? data.musicNotes[musicSymbolID - 1] : null;
        if (shape == null)
        {
            Log.Warning($"[SymbolBasedLego] no music symbol shape {musicSymbolID}; the block shows none");
            return;
        }
        var go = new GameObject("Symbol");
        go.transform.position = legoElement.position;
        go.AddComponent<MeshFilter>().sharedMesh = shape.mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = data!.musicSymbol;
        r.material.SetColor("_Tint", targetColor);
        go.transform.localScale = new Vector3(0.05f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Scale and rotation are set before parenting, which keeps them as world values. The
        // position is set afterwards because it is meant in the block's own space.
        go.transform.SetParent(legoElement, true);
        go.transform.localPosition = new Vector3(0f, visualParent != null ? visualParent.localPosition.Y : 0f, -1.6f);
        symbol = go;
        symbolMeshRenderer = r;
    }

    public void SetSymbolColor(Color targetColor) => symbolMeshRenderer?.material.SetColor("_Tint", targetColor);
}
