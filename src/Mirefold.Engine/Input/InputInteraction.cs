using System.Globalization;

namespace Mirefold.Engine;

public enum InputInteractionKind { Default, Press, Hold }

/// <summary>
/// How a binding turns actuation into phases, parsed from texts such as "Press" or
/// "Hold(duration=0.1,pressPoint=0.3)". Default and Press perform when pressed; Hold starts when pressed and
/// performs once held for its duration.
/// </summary>
public sealed record InputInteraction(InputInteractionKind kind, float duration, float? pressPoint)
{
    public const float DefaultHoldTime = 0.4f;
    public static readonly InputInteraction Default = new(InputInteractionKind.Default, 0f, null);

    /// <summary>The first interaction of the text it understands; unknown ones are logged and read as the default.</summary>
    public static InputInteraction Parse(string? text, string owner)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int open = part.IndexOf('(');
            string name = (open < 0 ? part : part[..open]).Trim();
            var args = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
            if (open >= 0)
            {
                string inner = part[(open + 1)..].TrimEnd(')');
                foreach (string kv in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    int eq = kv.IndexOf('=');
                    if (eq > 0 && float.TryParse(kv[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                        args[kv[..eq].Trim()] = v;
                    else Log.Warning($"[InputInteraction] {owner}: cannot read '{kv}' in \"{text}\"");
                }
            }
            float? press = args.TryGetValue("pressPoint", out float pp) ? Mathf.Clamp01(pp) : null;
            switch (name)
            {
                case "Press":
                    return new InputInteraction(InputInteractionKind.Press, 0f, press);
                case "Hold":
                    float d = args.TryGetValue("duration", out float dv) ? MathF.Max(0f, dv) : DefaultHoldTime;
                    return new InputInteraction(InputInteractionKind.Hold, d, press);
            }
            Log.Warning($"[InputInteraction] {owner}: interaction '{name}' is not supported; the binding acts as a plain press");
        }
        return Default;
    }
}
