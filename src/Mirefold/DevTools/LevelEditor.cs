using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// The in-game tile editor: clicking or dragging over tiles steps each through off, on and the special kinds
/// (each tile once per press); in dry-run mode a press picks an object and a drag moves it in the screen's
/// plane. S writes the painted layout as a scene file to the data folder, which loads back as it was painted.
/// </summary>
public sealed class LevelEditor : Behaviour
{
    public const float RayLength = 120f;

    public bool dryRunMode;
    public Material? onMaterial, offMaterial;
    public Material?[] specialMaterials = [];
    [NonSerialized] public Vector3 lastMousePosition;
    public bool shouldCycleSpecial;
    public float movementFactor = 31f;
    [NonSerialized] public List<GameObject>? currentChangedBoxes;
    [NonSerialized] public bool mouseDown;
    [NonSerialized] public Vector3 startingPosition;
    [NonSerialized] public Transform? currentTransform;
    /// <summary>Where the last layout was written, for the tester (and the tests) to find.</summary>
    [NonSerialized] public string? lastSavedPath;

    protected override void Start() => currentChangedBoxes = new List<GameObject>();

    protected override void Update()
    {
        var mouse = Mouse.current;
        // The window reports the pointer y down; the camera's rays count y from the bottom.
        var p = new Vector3(mouse.position.X, Screen.height - mouse.position.Y, 0f);
        if (mouse.WasPressedThisFrame("leftButton")) Press(p);
        else if (mouse.leftButton && mouseDown) Drag(p);
        if (mouse.WasReleasedThisFrame("leftButton")) Release();
        if (Keyboard.current.WasPressedThisFrame("s")) SaveLayout();
    }

    public void Press(Vector3 p)
    {
        mouseDown = true;
        lastMousePosition = p;
        if (dryRunMode)
        {
            currentTransform = Cast(p, Constants.Layers.Default) is { } hit ? hit.transform : null;
            if (currentTransform is not null) startingPosition = currentTransform.position;
        }
        else Paint(p);
    }

    public void Drag(Vector3 p)
    {
        if (!dryRunMode)
        {
            mouseDown = true;
            lastMousePosition = p;
            Paint(p);
        }
        else if (currentTransform is not null) SetTransformPosition(p);
    }

    public void Release()
    {
        if (!mouseDown) return;
        currentChangedBoxes?.Clear();
        currentTransform = null;
        mouseDown = false;
    }

    public void SetTransformPosition(Vector3 mousePosition)
    {
        if (currentTransform is null) return;
        float k = movementFactor / Math.Max(1, Screen.height);
        var d = (mousePosition - lastMousePosition) * k;
        currentTransform.position = new Vector3(startingPosition.X + d.X, startingPosition.Y + d.Y, startingPosition.Z);
    }

    private void Paint(Vector3 p)
    {
        if (Cast(p, Constants.Layers.RayCastCollider) is not { } hit) return;
        var box = hit.GetComponent<LevelEditorBox>() ?? hit.GetComponentInParent<LevelEditorBox>();
        if (box is null) return;
        currentChangedBoxes ??= new List<GameObject>();
        if (currentChangedBoxes.Contains(box.gameObject)) return;
        currentChangedBoxes.Add(box.gameObject);
        box.WasClicked(onMaterial, offMaterial, specialMaterials, shouldCycleSpecial);
    }

    private static Collider? Cast(Vector3 p, int layer)
    {
        if (Camera.main is not { } cam) return null;
        var ray = cam.ScreenPointToRay(p);
        return Physics.Raycast(ray.origin, ray.direction, out var hit, RayLength, 1 << layer, QueryTriggerInteraction.Collide) ? hit.collider : null;
    }

    // ---- the layout as a scene file ----

    /// <summary>Writes the layout under the data folder as LevelEditor-SCENE.json; a failure is logged, never thrown.</summary>
    public void SaveLayout()
    {
        string path = Path.Combine(Engine.Engine.Current.Platform.DataFolder, "LevelEditor-" + gameObject.scene.name + ".json");
        try
        {
            File.WriteAllText(path, ExportLayout());
            lastSavedPath = path;
            Log.Info($"[LevelEditor] layout written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LevelEditor] cannot write the layout to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The painted layout as a scene file: the editor with its materials and every tile with its place, size,
    /// material and state. Loaded beside a scene with a camera, it puts the layout back as it was painted.
    /// </summary>
    public string ExportLayout()
    {
        var tiles = new JsonArray();
        foreach (var box in FindObjectsOfType<LevelEditorBox>())
        {
            var t = box.transform;
            var r = box.GetComponent<MeshRenderer>();
            var c = box.GetComponent<BoxCollider>();
            var components = new JsonArray(
                new JsonObject { ["type"] = "LevelEditorBox", ["onState"] = box.onState },
                new JsonObject { ["type"] = "MeshFilter", ["kind"] = "Box" },
                new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = r?.sharedMaterial is { } m ? new JsonObject { ["asset"] = m.name } : null });
            if (c is not null) components.Add((JsonNode)new JsonObject { ["type"] = "BoxCollider", ["size"] = Vec(c.size) });
            tiles.Add((JsonNode)new JsonObject
            {
                ["name"] = box.name,
                ["layer"] = box.gameObject.layer,
                ["position"] = Vec(t.position),
                ["scale"] = Vec(t.localScale),
                ["components"] = components,
            });
        }
        var editor = new JsonObject
        {
            ["type"] = "LevelEditor",
            ["dryRunMode"] = dryRunMode,
            ["shouldCycleSpecial"] = shouldCycleSpecial,
            ["movementFactor"] = movementFactor,
            ["onMaterial"] = Asset(onMaterial),
            ["offMaterial"] = Asset(offMaterial),
            ["specialMaterials"] = new JsonArray(specialMaterials.Select(m => (JsonNode?)Asset(m)).ToArray()),
        };
        var root = new JsonObject
        {
            ["objects"] = new JsonArray(
                new JsonObject { ["name"] = name, ["components"] = new JsonArray(editor) },
                new JsonObject { ["name"] = "Tiles", ["children"] = tiles }),
        };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject? Asset(Material? m) => m is null ? null : new JsonObject { ["asset"] = m.name };
    private static JsonArray Vec(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    private static JsonNode R(float f) => JsonValue.Create(Math.Round(f, 4))!;
}
