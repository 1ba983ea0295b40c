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

    // The text's lines are laid out once per text, and its width once per text, size and backend: signs are
    // drawn and culled every frame, and splitting and measuring them each time made garbage.
    private string? laidOut;
    private string stripped = "", longest = "";
    private int lineCount = 1;
    private object? measuredBy;
    private string? measured;
    private float measuredSize = float.NaN, width;

    private void Layout()
    {
        if (ReferenceEquals(laidOut, text)) return;
        laidOut = text;
        stripped = RichText.Strip(text);
        longest = "";
        lineCount = 0;
        foreach (var line in text.Split('\n'))
        {
            lineCount++;
            if (line.Length > longest.Length) longest = line;
        }
    }

    private float Width
    {
        get
        {
            Layout();
            var backend = RenderSystem.Backend;
            if (!ReferenceEquals(measured, longest) || measuredSize != characterSize || !ReferenceEquals(measuredBy, backend))
            {
                width = backend?.MeasureText(longest, characterSize).X ?? longest.Length * characterSize * 0.5f;
                (measured, measuredSize, measuredBy) = (longest, characterSize, backend);
            }
            return width;
        }
    }

    internal override float Radius
    {
        get
        {
            float w = Width;
            return (new Vector2(w, characterSize * lineCount) * transform.lossyScale.xy).Length();
        }
    }

    internal override void Draw(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        ctx.Flush();
        var s = DrawMaterial.Evaluate();
        var right = transform.right * transform.lossyScale.X;
        var up = transform.up * transform.lossyScale.Y;
        float w = Width;
        float lines = lineCount;
        float x = alignment switch { TextAlignment.Left => 0, TextAlignment.Right => -w, _ => -w / 2 };
        // The block is centred vertically on the object.
        var origin = transform.position + right * x + up * (characterSize * lines / 2);
        ctx.Backend.DrawText3D(stripped, origin, right, up, characterSize, DrawContext.ShadeFlat(s, color));
    }
}
