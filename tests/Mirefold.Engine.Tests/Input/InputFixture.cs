/*
 * Supplies what the input tests share: an action asset as JSON text, a way to start the engine
 * with a scripted input backend, and a recorder that turns callbacks into comparable text. A test
 * normally calls Play first, builds an instance from Asset, enables it, and attaches a PhaseLog
 * before stepping frames. The log's text is then compared with a string of phases and frame
 * numbers. The asset text is constant, and every FromJson call on it gives a separate instance, so
 * tests can enable, mask or restrict one without touching another.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Input;

/// <summary>A small action asset in the game's JSON form, and a recorder of callbacks by frame.</summary>
internal static class InputFixture
{
    /// <summary>
    /// Expected frames in the tests come from the numbers in here, so changing one shifts them: a
    /// hold of 0.1 seconds performs six frames after the press, pressPoint=0.7 splits pushes of 0.6
    /// and 0.8, and NextVertical's 1000 seconds keeps it from performing within a test.
    /// Interactions stand on the binding for Left and Right but on the action for RestartLevel and
    /// NextVertical. Escape is bound in both GamePlay and UI, and Pause also has a start button and
    /// a raw button4. The group ";Keyboard" has a leading separator, unlike the plain names
    /// elsewhere.
    /// </summary>
    public const string Asset = """
    {
      "name": "TestControls",
      "maps": [
        { "name": "GamePlay", "id": "00000000-0000-0000-0000-000000000001",
          "actions": [
            { "name": "Pause", "type": "Button", "id": "00000000-0000-0000-0001-000000000001", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false },
            { "name": "RestartLevel", "type": "Button", "id": "00000000-0000-0000-0001-000000000002", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": false },
            { "name": "Move", "type": "Value", "id": "00000000-0000-0000-0001-000000000003", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true }
          ],
          "bindings": [
            { "name": "", "id": "00000000-0000-0000-0002-000000000001", "path": "<Keyboard>/escape", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Pause", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000002", "path": "<Gamepad>/start", "interactions": "", "processors": "", "groups": "Controller", "action": "Pause", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000003", "path": "<HID::Unknown Nimbus>/button4", "interactions": "", "processors": "", "groups": "Controller", "action": "Pause", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000004", "path": "<Keyboard>/r", "interactions": "", "processors": "", "groups": "Keyboard", "action": "RestartLevel", "isComposite": false, "isPartOfComposite": false },
            { "name": "WASD", "id": "00000000-0000-0000-0002-000000000005", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false },
            { "name": "up", "id": "00000000-0000-0000-0002-000000000006", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "down", "id": "00000000-0000-0000-0002-000000000007", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "left", "id": "00000000-0000-0000-0002-000000000008", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true },
            { "name": "right", "id": "00000000-0000-0000-0002-000000000009", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true }
          ] },
        { "name": "ControllerGameplay", "id": "00000000-0000-0000-0000-000000000002",
          "actions": [
            { "name": "Jump", "type": "Button", "id": "00000000-0000-0000-0001-000000000011", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false },
            { "name": "Left", "type": "Button", "id": "00000000-0000-0000-0001-000000000012", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
            { "name": "Right", "type": "Button", "id": "00000000-0000-0000-0001-000000000013", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false }
          ],
          "bindings": [
            { "name": "", "id": "00000000-0000-0000-0002-000000000011", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "Controller", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000012", "path": "<Gamepad>/leftStick/left", "interactions": "Hold(duration=0.1)", "processors": "", "groups": "Controller", "action": "Left", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000013", "path": "<Gamepad>/dpad/left", "interactions": "", "processors": "", "groups": "Controller", "action": "Left", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000014", "path": "<Gamepad>/rightStick/right", "interactions": "Hold(duration=0.1,pressPoint=0.7)", "processors": "", "groups": "Controller", "action": "Right", "isComposite": false, "isPartOfComposite": false }
          ] },
        { "name": "UI", "id": "00000000-0000-0000-0000-000000000003",
          "actions": [
            { "name": "NextVertical", "type": "Value", "id": "00000000-0000-0000-0001-000000000021", "expectedControlType": "", "processors": "", "interactions": "Hold(duration=1000,pressPoint=1)", "initialStateCheck": true },
            { "name": "Escape", "type": "Button", "id": "00000000-0000-0000-0001-000000000022", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false }
          ],
          "bindings": [
            { "name": "", "id": "00000000-0000-0000-0002-000000000021", "path": "<Keyboard>/downArrow", "interactions": "", "processors": "", "groups": "", "action": "NextVertical", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "00000000-0000-0000-0002-000000000022", "path": "<Keyboard>/escape", "interactions": "", "processors": "", "groups": ";Keyboard", "action": "Escape", "isComposite": false, "isPartOfComposite": false }
          ] }
      ],
      "controlSchemes": [
        { "name": "Controller", "bindingGroup": "Controller", "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ] },
        { "name": "Keyboard", "bindingGroup": "Keyboard", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ] }
      ]
    }
    """;

    /// <summary>Starts the engine and plays a script given as JSON.</summary>
    public static ScriptedInputBackend Play(string scriptJson)
    {
        // The engine is started before the backend is put in place, so frame numbers in the script
        // count from this start. Tests that need no JSON script call TestEngine.Start themselves.
        // The backend is returned for those that inspect what was sent to it, such as rumble
        // requests.
        TestEngine.Start();
        return ScriptedInputBackend.Play(ScriptedInput.Parse(scriptJson));
    }
}

/// <summary>Writes "Phase@frame" for each callback of the actions it listens to.</summary>
internal sealed class PhaseLog
{
    /// <summary>
    /// Holds entries in the order the callbacks ran, across all actions this log listens to, so a
    /// test can also check the order between two actions within one frame.
    /// </summary>
    public readonly List<string> Entries = new();

    /// <summary>
    /// Attach it before the frames of interest are played, as earlier callbacks are not recovered.
    /// It returns the log itself, so calls can be chained and several actions end up in one list;
    /// pass withName then, or their entries can't be told apart. Nothing here detaches the
    /// handlers, so listening to one action twice would double its entries.
    /// </summary>
    public PhaseLog Listen(InputAction action, bool withName = false)
    {
        // With the name, an entry reads "Pause.Started@1"; without it, "Started@1". The prefix is
        // fixed now, while the frame number is read each time a callback runs.
        string prefix = withName ? action.name + "." : "";
        action.started += c => Entries.Add($"{prefix}Started@{Time.frameCount}");
        action.performed += c => Entries.Add($"{prefix}Performed@{Time.frameCount}");
        action.canceled += c => Entries.Add($"{prefix}Canceled@{Time.frameCount}");
        return this;
    }

    /// <summary>
    /// Built anew on each read, so a test can compare it midway and again later. With no callbacks
    /// it is an empty string, which is what a push below the press point expects.
    /// </summary>
    public string Text => string.Join(" ", Entries);
}
