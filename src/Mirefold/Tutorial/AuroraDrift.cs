using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>The tutorial levels' aurora: its curtains drift slowly sideways on the game clock, so it rests while the board is out.</summary>
public sealed class AuroraDrift : Behaviour
{
    /// <summary>Texture widths per second.</summary>
    public float speed = 0.01f;

    [NonSerialized] private Renderer? myRenderer;
    [NonSerialized] private float offset;

    protected override void Start() => myRenderer = GetComponent<Renderer>();

    protected override void Update()
    {
        if (myRenderer == null) return;
        offset = (offset + MyTime.deltaTime * speed) % 1f;
        myRenderer.material.SetTextureOffset("_MainTex", new Vector2(offset, 0f));
    }
}
