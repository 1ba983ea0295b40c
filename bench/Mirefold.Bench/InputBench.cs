/*
 * Times the input update by writing one JSON asset, then loading and enabling four instances of it
 * while a scripted stick and key are held. Run hands that preparation to FrameBench as a callback
 * and reports the stats it returns. BuildAsset puts the text together by hand, so valid JSON
 * depends on the order of its appends.
 */
using System.Text;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// The input update with four instances of an asset the size of the game's (7 maps, 60 actions, about 150
/// bindings) enabled, a pad and the keyboard plugged in and a stick held: frame time and allocation.
/// </summary>
public static class InputBench
{
    public static void Run(bool quick)
    {
        string json = BuildAsset();
        var stats = FrameBench.Run(() =>
        {
            var script = ScriptedInput.Parse("""[ {"frame":0,"pad":0,"axis":"leftStick/x","value":-1}, {"frame":0,"key":"a","down":true} ]""");
            ScriptedInputBackend.Play(script);
            for (int i = 0; i < 4; i++)
            {
                var asset = InputActionAsset.FromJson(json);
                asset.Enable();
                foreach (var a in asset) a.performed += _ => { };
            }
        }, quick ? 300 : 5000);
        Program.Report("input-4-assets", stats);
    }

    /// <summary>
    /// Seven maps of nine actions make 63 actions. Even-numbered actions get two bindings and odd
    /// ones three, so a map holds 5 * 2 + 4 * 3 = 22 and the asset 154.
    /// </summary>
    private static string BuildAsset()
    {
        string[] paths = ["<Keyboard>/a", "<Gamepad>/leftStick/left", "<Gamepad>/dpad/left", "<Gamepad>/buttonSouth", "<Keyboard>/escape", "<HID::Unknown Nimbus>/button4"];
        var sb = new StringBuilder("""{ "name": "Bench", "maps": [""");
        int n = 0;
        for (int m = 0; m < 7; m++)
        {
            if (m > 0) sb.Append(',');
            sb.Append($$"""{ "name": "Map{{m}}", "id": "{{Guid.NewGuid()}}", "actions": [""");
            for (int a = 0; a < 9; a++)
                sb.Append(a > 0 ? "," : "").Append($$"""{ "name": "A{{a}}", "type": "Button", "id": "{{Guid.NewGuid()}}", "interactions": "" }""");
            sb.Append("""], "bindings": [""");
            for (int a = 0; a < 9; a++)
                for (int b = 0; b < 2 + a % 2; b++)
                {
                    string interaction = b == 1 ? "Hold(duration=0.1)" : "";
                    // A map's first binding takes no comma. Paths rotate with the indices: map 1,
                    // action 2, binding 1 gives 4 % 6, the escape key.
                    sb.Append(n++ > 0 && !(a == 0 && b == 0) ? "," : "")
                      .Append($$"""{ "name": "", "id": "{{Guid.NewGuid()}}", "path": "{{paths[(a + b + m) % paths.Length]}}", "interactions": "{{interaction}}", "groups": "", "action": "A{{a}}" }""");
                }
            sb.Append("] }");
        }
        sb.Append("""], "controlSchemes": [] }""");
        return sb.ToString();
    }
}
