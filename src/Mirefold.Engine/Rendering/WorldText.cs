using System.Numerics;

namespace Mirefold.Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>Text standing in the world in the object's XY plane (signs, level numbers); size is the line height in world units.</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public float characterSize = 0.5f;
    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Center;

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    private float Width => RenderSystem.Backend?.MeasureText(Longest(), characterSize).X ?? Longest().Length * characterSize * 0.5f;
    private string Longest() => text.Split('\n').OrderByDescending(l => l.Length).FirstOrDefault() ?? "";

    internal override float Radius => (new Vector2(Width, characterSize * (text.Count(c => c == '\n') + 1)) * transform.lossyScale.xy).Length();

    internal override void Draw(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        ctx.Flush();
        var s = DrawMaterial.Evaluate();
        var right = transform.right * transform.lossyScale.X;
        var up = transform.up * transform.lossyScale.Y;
        float w = Width;
        float lines = text.Count(c => c == '\n') + 1;
        float x = alignment switch { TextAlignment.Left => 0, TextAlignment.Right => -w, _ => -w / 2 };
        // The block is centred vertically on the object.
        var origin = transform.position + right * x + up * (characterSize * lines / 2);
        ctx.Backend.DrawText3D(RichText.Strip(text), origin, right, up, characterSize, DrawContext.ShadeFlat(s, color));
    }
}
